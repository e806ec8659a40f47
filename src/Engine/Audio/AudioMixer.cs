namespace WumbleClinic.Engine;

/// <summary>
/// The world's mixer, advanced by the frame clock after the late-frame calls: each playing source moves on by the
/// unscaled frame time (a paused one holds its place). Samples are mixed only while a sink listens; otherwise
/// only the positions move, which costs next to nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output samples per second, mono.</summary>
    public const int SampleRate = 44100;

    private readonly List<AudioSource> _voices = new(32);
    private readonly List<IAudioSink> _sinks = new(2);
    private float[] _buffer = new float[SampleRate / 10];
    private double _carry;

    /// <summary>
    /// The generator for whatever sound picks (clip choice, pitch): seeded with the run's seed by the host, and
    /// never the game's own, so adding a sound cannot move a seeded run.
    /// </summary>
    public RandomSource Random { get; } = new(1);

    /// <summary>Seeds <see cref="Random"/> from the run's seed, apart from the game's own sequence.</summary>
    public void SeedRandom(int runSeed) => Random.Seed(runSeed ^ 0x50D5EED);

    /// <summary>What plays the mix: "virtual" (nothing, or a capture file) until a device output says otherwise.</summary>
    public string OutputName { get; set; } = "virtual";

    /// <summary>Sources playing now (paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    public int PeakVoices { get; private set; }

    /// <summary>Output samples the mixer has moved through since the world began.</summary>
    public long SamplesAdvanced { get; private set; }

    public bool HasListeners => _sinks.Count > 0;

    public void AddSink(IAudioSink sink)
    {
        if (!_sinks.Contains(sink))
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    internal void AddVoice(AudioSource source)
    {
        if (source._voiceIndex >= 0)
        {
            return;
        }

        source._voiceIndex = _voices.Count;
        _voices.Add(source);
        if (_voices.Count > PeakVoices)
        {
            PeakVoices = _voices.Count;
        }
    }

    internal void RemoveVoice(AudioSource source)
    {
        var i = source._voiceIndex;
        if (i < 0)
        {
            return;
        }

        var last = _voices.Count - 1;
        if (i != last)
        {
            _voices[i] = _voices[last];
            _voices[i]._voiceIndex = i;
        }

        _voices.RemoveAt(last);
        source._voiceIndex = -1;
    }

    /// <summary>Step 8 of the frame: moves every source on by <paramref name="unscaledDelta"/> seconds.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta > 0f))
        {
            return;
        }

        var exact = _carry + unscaledDelta * (double)SampleRate;
        var frames = (int)exact;
        _carry = exact - frames;
        if (frames == 0)
        {
            return;
        }

        SamplesAdvanced += frames;
        var mixing = _sinks.Count > 0;
        if (mixing && _buffer.Length < frames)
        {
            _buffer = new float[frames];
        }

        var mix = _buffer.AsSpan(0, frames);
        if (mixing)
        {
            mix.Clear();
        }

        // Backwards, so a finished voice can leave the list (its place taken by the last one) while we walk it.
        for (var v = _voices.Count - 1; v >= 0; v--)
        {
            var source = _voices[v];
            if (source.IsPaused)
            {
                continue;
            }

            var clip = source.Clip!;
            var step = SafePitch(source.Pitch) * clip.Frequency / SampleRate;
            if (mixing)
            {
                MixVoice(source, clip, step, mix);
            }

            // The same arithmetic whether or not anyone listens, so a capture never moves when a clip ends.
            var position = source.Position + frames * step;
            var length = (double)clip.SampleCount;
            if (position >= length)
            {
                if (source.Loop)
                {
                    position %= length;
                }
                else
                {
                    source.Finish();
                    RemoveVoice(source);
                    continue;
                }
            }

            source.Position = position;
        }

        if (!mixing)
        {
            return;
        }

        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i], -1f, 1f);
        }

        foreach (var sink in _sinks)
        {
            sink.Write(mix);
        }
    }

    /// <summary>A volume as the output takes it: within [0, 1], NaN as silence.</summary>
    public static float OutputGain(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static double SafePitch(float pitch) => float.IsNaN(pitch) ? 0 : Math.Clamp(pitch, 0f, 8f);

    private static void MixVoice(AudioSource source, AudioClip clip, double step, Span<float> mix)
    {
        var gain = source.Mute ? 0f : OutputGain(source.Volume);
        if (gain == 0f)
        {
            return;
        }

        var samples = clip.Samples;
        var length = samples.Length;
        var start = source.Position;
        for (var i = 0; i < mix.Length; i++)
        {
            var p = start + i * step;
            if (p >= length)
            {
                if (!source.Loop)
                {
                    return;
                }

                p %= length;
            }

            var index = (int)p;
            var frac = (float)(p - index);
            var next = index + 1 < length ? samples[index + 1] : source.Loop ? samples[0] : 0f;
            mix[i] += (samples[index] + (next - samples[index]) * frac) * gain;
        }
    }
}
