/*
 * Checks that IntRange and FloatRange draw within their bounds and treat both ends as part of the
 * range. The draws run under a seeded HeadlessHost, so the statistical checks give the same result
 * on each run.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class RangeTests
{
    [Fact]
    public void IntRangePicksEveryValueOfTheClosedRangeEvenly()
    {
        using var host = new HeadlessHost(seed: 7);
        var range = new IntRange(2, 4);
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < 3000; i++)
        {
            var v = range.GetRandom();
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }

        Assert.Equal([2, 3, 4], counts.Keys.Order());
        // 3000 draws over three values average 1000 each; the margin of 150 is nearly six standard
        // deviations.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    /// <summary>
    /// Adding 1 to the upper bound would overflow in these rows, and the full int range holds more
    /// values than an int can count.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntRangeUpToTheLargestIntStillDrawsOverTheWholeRange(int min, int max)
    {
        using var host = new HeadlessHost(seed: 7);
        var draws = Enumerable.Range(0, 200).Select(_ => new IntRange(min, max).GetRandom()).ToList();

        Assert.All(draws, v => Assert.InRange(v, min, max));
        Assert.True(draws.Distinct().Count() > 1, "every draw was the same");
        // Some draw must land in the upper half. The sum is done in long because max - min can
        // overflow int. For the two-value row half of 1 is 0, so the largest int itself must turn
        // up.
        Assert.Contains(draws, v => (long)v > (long)min + ((long)max - min) / 2);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void IntRangeContainsBothEnds(int value, bool expected) =>
        Assert.Equal(expected, new IntRange(2, 4).Contains(value));

    /// <summary>
    /// Values 5e-7 outside either end still count as inside, while those 2e-6 outside do not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(-5e-7f, true)]
    [InlineData(1.0000005f, true)]
    [InlineData(-2e-6f, false)]
    [InlineData(1.000002f, false)]
    [InlineData(-5f, false)]
    [InlineData(7f, false)]
    public void FloatRangeContainsIsClosedWithAMillionthOfTolerance(float value, bool expected) =>
        Assert.Equal(expected, new FloatRange(0f, 1f).Contains(value));

    [Fact]
    public void FloatRangeDrawsStayInsideTheRange()
    {
        using var host = new HeadlessHost(seed: 3);
        var range = new FloatRange(-1.5f, 2.5f);
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(range.GetRandom(), -1.5f, 2.5f);
        }
    }
}
