namespace WumbleClinic.Framework.Audio;

/// <summary>The master settings of the whole application.</summary>
public interface IAudioSettingsManager : IAudioSettingsContainer
{
}
