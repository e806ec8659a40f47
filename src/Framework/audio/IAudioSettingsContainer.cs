namespace WumbleClinic.Framework.Audio;

/// <summary>Anything that owns one settings layer: a group, a stream, the master settings.</summary>
public interface IAudioSettingsContainer
{
    IAudioSettingsLayer Settings { get; }
}
