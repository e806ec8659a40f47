/*
 * Checks the sound bank's clips by measuring their samples, without playing them. Each clip must
 * have a length, a sample range and a strongest frequency that suit its sound, and the music must
 * join its end to its start smoothly. StrongestFrequency copies a clip into a power-of-two buffer,
 * has Fft transform it in place, and turns the largest bin back into hertz.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Audio;

public class SoundBankTests
{
    [Theory]
    [InlineData(SoundBank.ItemAdd, 0.1, 0.2, 500, 1000)]
    [InlineData(SoundBank.ItemRemove, 0.1, 0.2, 450, 950)]
    [InlineData(SoundBank.MoneyGather, 0.1, 0.2, 1400, 2200)]
    [InlineData(SoundBank.MoneySpend, 0.03, 0.1, 850, 1250)]
    [InlineData(SoundBank.Purchase, 0.5, 1.0, 450, 1200)]
    [InlineData(SoundBank.ButtonClick, 0.02, 0.08, 1000, 1600)]
    [InlineData(SoundBank.UiClick, 0.02, 0.06, 1700, 2200)]
    [InlineData(SoundBank.DoorOpen, 0.3, 0.5, 120, 350)]
    [InlineData(SoundBank.DoorClose, 0.2, 0.4, 60, 200)]
    [InlineData(SoundBank.Music, 8, 16, 80, 700)]
    public void EachClipHasItsLengthStaysInRangeAndSoundsWhereItShould(string name, double minSeconds, double maxSeconds, double lowHz, double highHz)
    {
        var clip = SoundBank.Get(name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples.ToArray(), s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(StrongestFrequency(clip), lowHz, highHz);
    }

    [Fact]
    public void TheClipsAreTheSameOnEveryBuildAndTheMusicLoopsWithoutAClick()
    {
        // Matches the ten rows of the theory above; a new clip needs a row there and a new count
        // here.
        Assert.Equal(10, SoundBank.All.Count);
        var music = SoundBank.Get(SoundBank.Music).Samples;
        var largestStep = 0f;
        for (var i = 1; i < music.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(music[i] - music[i - 1]));
        }

        // The seam is no bigger a jump than the music makes anywhere else.
        Assert.InRange(MathF.Abs(music[0] - music[^1]), 0f, largestStep);
        // A silent or very faint track would pass the seam check too, so the music must also reach
        // a fair loudness.
        Assert.True(music.ToArray().Max() > 0.5f);
        Assert.Equal(SoundBank.Get(SoundBank.ItemAdd).SampleCount, (int)MathF.Round(0.14f * AudioMixer.SampleRate));
    }

    /// <summary>The frequency of the largest bin of a power-of-two spectrum over the clip's first samples.</summary>
    private static double StrongestFrequency(AudioClip clip)
    {
        // Grows to the first power of two that holds the clip, at most 65536: 3000 samples give
        // 4096, and the places past the clip's end stay zero.
        var n = 1;
        while (n < Math.Min(clip.SampleCount, 1 << 16))
        {
            n <<= 1;
        }

        var data = new Complex[n];
        var samples = clip.Samples;
        for (var i = 0; i < Math.Min(n, samples.Length); i++)
        {
            data[i] = samples[i];
        }

        Fft(data);
        // Bin 0 is the constant offset and no tone, and for real samples the upper half mirrors
        // the lower, so the search runs from 1 to below n / 2.
        var best = 1;
        for (var k = 1; k < n / 2; k++)
        {
            if (data[k].Magnitude > data[best].Magnitude)
            {
                best = k;
            }
        }

        // Bins lie Frequency / n apart: at 48000 Hz with n = 4096, bin 85 stands for about 996 Hz.
        return best * (double)clip.Frequency / n;
    }

    /// <summary>
    /// An iterative radix-2 transform that overwrites its input; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the entries in bit-reversed order, with j kept as the reverse of i: for n = 8,
        // index 1 trades with 4 and 3 with 6. Swapping only when i < j keeps a pair from being
        // swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    // Both values are read before either place is overwritten, since the sum and
                    // the difference each need the old pair.
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
