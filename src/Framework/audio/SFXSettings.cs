namespace WumbleClinic.Framework.Audio;

/// <summary>The framework's named sounds (the settings-driven player's list).</summary>
public sealed class SFXSettings
{
    public List<SFXClip> sfxClips = new();
}
