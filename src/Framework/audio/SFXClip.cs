using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Audio;

/// <summary>One named sound of the framework settings, asked for by its name.</summary>
public sealed class SFXClip
{
    public string name = "";

    /// <summary>The clips to choose from.</summary>
    public List<AudioClip> clips = new();

    public float volume = 1f;
    public bool randomVolume;
    public FloatRange volumeRange = new(1f, 1f);
    public float pitch = 1f;
    public bool randomPitch;
    public FloatRange pitchRange = new(1f, 1f);

    /// <summary>The entry new names start from.</summary>
    public static SFXClip GetDefault() => new() { name = "Default_SFX_Name" };
}
