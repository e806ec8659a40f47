/*
 * Checks the log of a world as reached through the static Log calls. Lines written there go to the
 * current host's World.Log, which counts them by level, raises Written and keeps a limited number
 * for Last. A host therefore has to exist before the first line is written.
 */
namespace WumbleClinic.Engine.Tests.CoreTests;

public class LogTests
{
    [Fact]
    public void CountsByLevelAndHandsOutEveryLineAsItComes()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.World.Log.Written += e => seen.Add(e.ToString());

        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        Log.Exception(new InvalidOperationException("four"));

        var log = host.World.Log;
        // An exception counts as an error, which makes two errors here.
        Assert.Equal((1, 1, 2), (log.InfoCount, log.WarningCount, log.ErrorCount));
        Assert.Equal(["[info] one", "[warning] two", "[error] three"], seen.Take(3));
        // Only the start is compared, since the text of an exception may go on after its message.
        Assert.StartsWith("[error] System.InvalidOperationException: four", seen[3], StringComparison.Ordinal);
        Assert.True(log.Contains("two", LogLevel.Warning));
        Assert.False(log.Contains("two", LogLevel.Error));
    }

    [Theory]
    [InlineData(3, 2, new[] { "m1", "m2" })]
    [InlineData(3, 10, new[] { "m0", "m1", "m2" })]
    [InlineData(1005, 3, new[] { "m1002", "m1003", "m1004" })]
    public void LastLinesComeOldestFirst(int written, int asked, string[] expected)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < written; i++)
        {
            Log.Info($"m{i}");
        }

        Assert.Equal(expected, host.World.Log.Last(asked).Select(e => e.Message));
        // Kept limits the lines held, not the counters: after 1005 lines InfoCount is still 1005.
        Assert.Equal(Math.Min(written, Logger.Kept), host.World.Log.Last().Count);
        Assert.Equal(written, host.World.Log.InfoCount);
    }

    [Fact]
    public void LinesRememberTheirFrameAndClearStartsOver()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        host.Step(4);
        Log.Warning("late");

        // A line written between frames carries the number of the last frame run.
        Assert.Equal(4, host.World.Log.Last(1)[0].Frame);
        host.World.Log.Clear();
        Assert.Empty(host.World.Log.Last());
        Assert.Equal(0, host.World.Log.WarningCount);
    }
}
