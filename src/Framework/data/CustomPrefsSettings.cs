using System.Text.Json.Serialization;

namespace WumbleClinic.Framework.Data;

/// <summary>The settings record that lists the game's own persistent keys.</summary>
public sealed class CustomPrefsSettings
{
    /// <summary>The game's keys; they follow the framework's built-in ones.</summary>
    [JsonInclude]
    public List<CustomPrefsKey> keys = [];

    /// <summary>A new list on every call: the framework's seven keys first, then <see cref="keys"/> in order.</summary>
    public List<CustomPrefsKey> GetKeys()
    {
        var list = new List<CustomPrefsKey>(7 + keys.Count)
        {
            CustomPrefsKey.GetFloat(nameof(PrefsKey.AudioMasterVolume), 1f, false),
            CustomPrefsKey.GetFloat(nameof(PrefsKey.AudioMusicVolume), 1f, false),
            CustomPrefsKey.GetFloat(nameof(PrefsKey.AudioDefaultVolume), 1f, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.AudioMasterMuted), false, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.AudioMusicMuted), false, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.AudioDefaultMuted), false, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.TapticEnabled), true, false),
        };
        list.AddRange(keys);
        return list;
    }
}
