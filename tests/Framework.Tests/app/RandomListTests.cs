/*
 * Checks that RandomList keeps its most recent picks out of the next draw, and how that window
 * adapts to short lists and to sizes of zero or less. Picks gathers a run of draws under a seeded
 * HeadlessHost, and the tests look for patterns in the sequence.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class RandomListTests
{
    private static List<string> Picks(RandomList<string> list, int count)
    {
        var picks = new List<string>();
        for (var i = 0; i < count; i++)
        {
            picks.Add(list.GetRandomItem());
        }

        return picks;
    }

    [Fact]
    public void TwoItemsAlternateStrictly()
    {
        using var host = new HeadlessHost(seed: 11);
        // A window of 3 would rule out both items, so only the latest pick can be barred, and that
        // forces strict alternation.
        var picks = Picks(new RandomList<string>(["A", "B"], 3), 60);
        for (var i = 1; i < picks.Count; i++)
        {
            Assert.NotEqual(picks[i - 1], picks[i]);
        }
    }

    [Fact]
    public void FourItemsNeverRepeatAnyOfTheLastThree()
    {
        using var host = new HeadlessHost(seed: 5);
        var picks = Picks(new RandomList<string>(["A", "B", "C", "D"], 3), 80);
        Assert.Equal(4, picks.Take(4).Distinct().Count());
        for (var i = 4; i < picks.Count; i++)
        {
            // The last three rule out three of four, so the pick is the one used four picks ago.
            Assert.Equal(picks[i - 4], picks[i]);
        }
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(0)]
    public void NegativeOrZeroWindowPicksIndependently(int window)
    {
        using var host = new HeadlessHost(seed: 2);
        var list = new RandomList<string>(["A", "B"], window);
        Assert.Equal(0, list.DontRepeatLastItems);
        var picks = Picks(list, 60);
        // Sixty independent picks from two items almost surely hold two equal neighbours, and the
        // fixed seed makes the outcome repeatable.
        Assert.Contains(Enumerable.Range(1, picks.Count - 1), i => picks[i] == picks[i - 1]);
    }

    [Fact]
    public void KeepsItsOwnCopyAndServesASingleItemForever()
    {
        using var host = new HeadlessHost(seed: 1);
        var source = new List<string> { "only" };
        var list = new RandomList<string>(source, 3);
        source.Add("late");
        // The late addition to the source never shows up, and the only item is served again
        // although the window would bar it.
        Assert.All(Picks(list, 10), p => Assert.Equal("only", p));
    }

    [Fact]
    public void EmptyListFailsWithIndexOutOfRange()
    {
        using var host = new HeadlessHost();
        Assert.Throws<IndexOutOfRangeException>(() => new RandomList<string>([], 3).GetRandomItem());
    }
}
