using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>One playing sound with its own settings layer, its group and the group settings it ignores.</summary>
public interface IAudioStream : IAudioSettingsContainer
{
    string? ID { get; }

    bool Loop { get; }

    AudioClip? Clip { get; }

    IAudioGroup? Group { get; }

    OverrideAudioSettingsFlag OverrideGroupFlags { get; }
}
