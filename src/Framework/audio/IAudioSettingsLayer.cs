namespace WumbleClinic.Framework.Audio;

/// <summary>A volume, a pitch, a mute and a pause flag that announce every change.</summary>
public interface IAudioSettingsLayer
{
    float Volume { get; }

    float Pitch { get; }

    bool Mute { get; }

    bool Pause { get; }

    event Action<float>? OnVolumeChanged;

    event Action<float>? OnPitchChanged;

    event Action<bool>? OnMute;

    event Action<bool>? OnPause;
}
