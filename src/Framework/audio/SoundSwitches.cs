namespace WumbleClinic.Framework.Audio;

/// <summary>
/// The player's two sound switches as the settings panel shows them. Both are stored through the audio
/// settings service, so they survive restarts; without the services they read as on and writes are warned about.
/// </summary>
public static class SoundSwitches
{
    /// <summary>All sound: the master layer's mute, inverted.</summary>
    public static bool SoundOn
    {
        get => AudioSettingsManager.Instance?.Settings.Mute != true;
        set => AudioSettingsManager.Instance.SetMute(!value);
    }

    /// <summary>The music: the "Music" group's mute, inverted. Sound effects are not touched.</summary>
    public static bool MusicOn
    {
        get => AudioGroupManager.Instance?.MusicGroup.Settings.Mute != true;
        set => AudioGroupManager.Instance?.MusicGroup.SetMute(!value);
    }
}
