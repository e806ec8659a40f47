namespace WumbleClinic.Engine;

/// <summary>Something that listens to the mixer: a sound device, a capture file.</summary>
public interface IAudioSink
{
    /// <summary>The samples mixed in one frame, mono at <see cref="AudioMixer.SampleRate"/>, each in [-1, 1].</summary>
    void Write(ReadOnlySpan<float> samples);
}
