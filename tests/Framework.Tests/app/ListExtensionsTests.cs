/*
 * Checks the list helpers that take an element at random, from either end or by index, and the
 * in-place Shuffle. A HeadlessHost is open around the calls, and its seed decides the random
 * draws, so a seeded result can be repeated.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class ListExtensionsTests
{
    public static TheoryData<string, Action<List<int>>> Takers => new()
    {
        { "GetRandom", l => l.GetRandom() },
        { "GetRandomAndRemove", l => l.GetRandomAndRemove() },
        { "GetFirstAndRemove", l => l.GetFirstAndRemove() },
        { "GetLastAndRemove", l => l.GetLastAndRemove() },
    };

    [Theory]
    [MemberData(nameof(Takers))]
    public void EmptyListRaisesListIsEmpty(string name, Action<List<int>> take)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => take([]));
        // The whole message is compared, so the parameter name that this exception type appends
        // when it is given one must be absent. The name only labels a failure.
        Assert.True(e.Message == "List is empty", name);
    }

    [Fact]
    public void TakeAndRemoveHelpersTakeTheRightElement()
    {
        using var host = new HeadlessHost(seed: 4);
        var list = new List<int> { 1, 2, 3, 4, 5 };
        Assert.Equal(1, list.GetFirstAndRemove());
        Assert.Equal(5, list.GetLastAndRemove());
        // With both ends gone the list is 2, 3, 4, so index 1 holds 3.
        Assert.Equal(3, list.GetAndRemove(1));
        var picked = list.GetRandomAndRemove();
        Assert.Contains(picked, new[] { 2, 4 });
        Assert.DoesNotContain(picked, list);
        Assert.Single(list);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void ShuffleKeepsTheElements(int[] items)
    {
        using var host = new HeadlessHost(seed: 8);
        var list = items.ToList();
        list.Shuffle();
        Assert.Equal(items.Order(), list.Order());
    }

    [Fact]
    public void ASeededShuffleOfEightMovesSomeAndRepeatsWithTheSeed()
    {
        int[] items = [1, 2, 3, 4, 5, 6, 7, 8];
        List<int> Shuffled()
        {
            // Each call opens a fresh host, which restarts the draws from seed 8; a shared host
            // would carry on with later draws and give another order.
            using var host = new HeadlessHost(seed: 8);
            var list = items.ToList();
            list.Shuffle();
            return list;
        }

        var first = Shuffled();
        Assert.NotEqual(items, first);
        Assert.Equal(first, Shuffled());
    }
}
