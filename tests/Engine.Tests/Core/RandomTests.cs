/*
 * Checks RandomSource, and the global Rng that a host seeds, for repeatable sequences and for the
 * ends of their ranges. The sources have fixed seeds, so the statistical checks give the same
 * result on each run.
 */
namespace WumbleClinic.Engine.Tests.CoreTests;

public class RandomTests
{
    [Fact]
    public void SameSeedSameSequenceOtherSeedOtherSequence()
    {
        static List<float> Draw(int seed)
        {
            var r = new RandomSource(seed);
            // Alternates whole and fractional draws, so the sequence covers both kinds coming from
            // one state.
            return Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Value).ToList();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        var reseeded = new RandomSource(7);
        reseeded.Range(0, 10);
        // Seeding drops the effect of the earlier draw; the next value is the first one of seed
        // 42.
        reseeded.Seed(42);
        Assert.Equal(Draw(42)[0], reseeded.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 9)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntDrawsCoverTheRangeWithoutItsEnd(int min, int max)
    {
        var r = new RandomSource(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(r.Range(min, max));
        }

        // The end is left out: from -3 to 3 gives -3 to 2. With at most six values, 2000 draws
        // leave practically no chance of missing one.
        Assert.Equal(Enumerable.Range(0, max - min).Select(i => min + i).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 2, 5)]
    public void EmptyIntRangeGivesItsStart(int min, int max, int expected)
    {
        var r = new RandomSource(1);
        // A reversed range counts as empty too, so 5 to 2 gives 5.
        Assert.Equal(expected, r.Range(min, max));
    }

    [Fact]
    public void FloatDrawsStayInsideBothEnds()
    {
        var r = new RandomSource(9);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var x = r.Range(-2f, 3f);
            low = Math.Min(low, x);
            high = Math.Max(high, x);
            Assert.InRange(r.Value, 0f, 1f);
        }

        // A span of 5 and 20000 draws put about 40 within 0.01 of either end, so both limits
        // should be nearly reached.
        Assert.InRange(low, -2f, -1.99f);
        Assert.InRange(high, 2.99f, 3f);
        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Fact]
    public void HostSeedMakesTheGlobalGeneratorRepeatable()
    {
        static int[] Run()
        {
            // Making the host seeds Rng, so it must come before the draws.
            using var host = new HeadlessHost(seed: 123);
            return Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1_000_000)).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
