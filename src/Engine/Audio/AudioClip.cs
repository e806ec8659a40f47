/*
 * Pairs samples with their rate, which the mixer divides by its own to get the step per output
 * sample.
 */
namespace WumbleClinic.Engine;

/// <summary>A mono sound held as samples in [-1, 1].</summary>
public sealed class AudioClip
{
    /// <summary>
    /// The caller's array itself, not a copy, so later writes to it change the sound.
    /// </summary>
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int frequency = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Length divides by the frequency, so zero must not get in.
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Name = name;
        _samples = samples;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)Frequency;

    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => Name;
}
