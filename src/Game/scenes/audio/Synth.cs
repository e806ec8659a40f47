using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>A small additive synthesiser: enveloped tones with a pitch glide and filtered noise, summed into a buffer.</summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    // The last few milliseconds of every note fade to zero, so nothing ends in a click.
    private const float Release = 0.008f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>
    /// A note from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear attack and an exponential decay.
    /// <paramref name="overtones"/> are the levels of the 2nd, 3rd ... harmonics. With <paramref name="wrap"/> a
    /// note running past the end carries on from the start, which is what a loop hears.
    /// </summary>
    public static void Tone(float[] buffer, float start, float duration, float fromHz, float toHz, float level,
        float attack, float decay, float[]? overtones = null, bool wrap = false)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var hz = fromHz + (toHz - fromHz) * (t / duration);
            phase += 2 * Math.PI * hz / Rate;
            var s = MathF.Sin((float)phase);
            if (overtones is not null)
            {
                for (var h = 0; h < overtones.Length; h++)
                {
                    s += overtones[h] * MathF.Sin((float)(phase * (h + 2)));
                }
            }

            Put(buffer, first + i, s * level * Envelope(t, duration, attack, decay), wrap);
        }
    }

    /// <summary>Noise through a one-pole low-pass (<paramref name="smoothing"/> near 1 = darker), enveloped like a tone.</summary>
    public static void Noise(float[] buffer, RandomSource random, float start, float duration, float level,
        float attack, float decay, float smoothing)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = random.Range(-1f, 1f);
            y = smoothing * y + (1 - smoothing) * white;
            var t = i / (float)Rate;
            Put(buffer, first + i, y * level * Envelope(t, duration, attack, decay), wrap: false);
        }
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return buffer;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var a = attack > 0f && t < attack ? t / attack : 1f;
        var d = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        var r = MathF.Min(1f, (duration - t) / Release);
        return a * d * MathF.Max(0f, r);
    }

    private static void Put(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap)
        {
            buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        }
        else if ((uint)index < (uint)buffer.Length)
        {
            buffer[index] += value;
        }
    }
}
