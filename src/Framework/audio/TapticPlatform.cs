namespace WumbleClinic.Framework.Audio;

/// <summary>Platforms a vibration client declares it serves.</summary>
public enum TapticPlatform
{
    Android,
    IPhonePlayer,
}
