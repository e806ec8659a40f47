namespace WumbleClinic.Framework.Audio;

/// <summary>Hands out pooled streams.</summary>
public interface IAudioStreamManager
{
    AudioStream.Builder GetStreamBuilder();
}
