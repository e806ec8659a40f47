using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Audio;

/// <summary>
/// The master layer (one per process). On creation it applies the stored master, music and default volumes and
/// mutes, then writes each of them back to the store whenever it changes, so the player's choice survives restarts.
/// </summary>
public sealed class AudioSettingsManager : Component, IAudioSettingsManager
{
    internal readonly AudioSettingsLayer _settings = new();

    private static readonly WorldSingleton<AudioSettingsManager> s_instance = new();

    public static IAudioSettingsManager? Instance => s_instance.Instance;

    public IAudioSettingsLayer Settings => _settings;

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.SilentAtOnce))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        if (DataManager.Instance is not { } data)
        {
            return; // a bare scene without the data service: settings last for the session
        }

        var stored = data.DataContainer;
        _settings.Mute = stored.AudioMasterMuted;
        _settings.OnMute += m => stored.AudioMasterMuted = m;
        _settings.Volume = stored.AudioMasterVolume;
        _settings.OnVolumeChanged += v => stored.AudioMasterVolume = v;
        if (AudioGroupManager.Instance is not { } groups)
        {
            return;
        }

        var music = groups.MusicGroup;
        music.SetMute(stored.AudioMusicMuted);
        music.Settings.OnMute += m => stored.AudioMusicMuted = m;
        music.SetVolume(stored.AudioMusicVolume);
        music.Settings.OnVolumeChanged += v => stored.AudioMusicVolume = v;
        var normal = groups.DefaultGroup;
        normal.SetMute(stored.AudioDefaultMuted);
        normal.Settings.OnMute += m => stored.AudioDefaultMuted = m;
        normal.SetVolume(stored.AudioDefaultVolume);
        normal.Settings.OnVolumeChanged += v => stored.AudioDefaultVolume = v;
    }
}
