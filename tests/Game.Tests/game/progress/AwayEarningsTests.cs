using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Progress;

public class AwayEarningsTests
{
    private const int Second = 60;
    private const string Key = "Saved_950";

    private static MemoryStore LastRun(double lastSeen, float rate, int pending = 0)
    {
        var store = new MemoryStore();
        store.SetString(Key, string.Format(CultureInfo.InvariantCulture, "{{\"LastSeen\":{0},\"Rate\":{1},\"Pending\":{2}}}", lastSeen, rate, pending));
        return store;
    }

    private static AwayEarnings.SavingData Saved(MemoryStore store) =>
        System.Text.Json.JsonSerializer.Deserialize<AwayEarnings.SavingData>(store.GetString(Key), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

    [Theory]
    [InlineData(3600d, 3600, 3600d)] // an hour away at 2 a second, half value
    [InlineData(36000d, 7200, 7200d)] // ten hours count as the two-hour cap
    [InlineData(-3600d, 0, 0d)] // the clock went back: nothing, never a negative amount
    [InlineData(30d, 0, 0d)] // under a minute: nothing
    public void TheTimeAwayIsPaidAtHalfTheHelpersRateUpToTheCap(double gap, int amount, double seconds)
    {
        var store = LastRun(1_000_000d, 2f);
        using var run = new ClinicRun(store, new LaunchOptions { Clock = () => 1_000_000d + gap });
        run.Host.Step(2);
        var away = run.World.FindFirst<AwayEarnings>()!;
        Assert.Equal(amount, away.Offered);
        Assert.Equal(seconds, away.AwaySeconds, 3);
        var popup = run.World.FindFirst<Game.UI.EarnedCoinsPopup>(includeInactive: true)!;
        Assert.Equal(amount > 0, popup.IsOpen);
        Assert.Equal(amount > 0 ? seconds : null, (run.Report()["awayEarnings"] as Dictionary<string, object?>)?["seconds"]);

        // The clock was read at start-up and saved at once, with what is owed.
        var saved = Saved(store);
        Assert.Equal(1_000_000d + gap, saved.LastSeen, 3);
        Assert.Equal(amount, saved.Pending);
    }

    [Fact]
    public void TheButtonPutsTheSumOnThePileOnceAndAClosedCardIsOfferedAgain()
    {
        var now = 5_000_000d;
        var store = LastRun(now - 3600d, 1f, pending: 100);
        using (var run = new ClinicRun(store, new LaunchOptions { Clock = () => now }))
        {
            run.Host.Step(2);
            Assert.Equal(1800 + 100, run.World.FindFirst<AwayEarnings>()!.Offered);
            // Closed without pressing the button: nothing is lost, and nothing more for the seconds it ran.
        }

        now += 10d;
        using (var run = new ClinicRun(store, new LaunchOptions { Clock = () => now }))
        {
            run.Host.Step(2);
            var away = run.World.FindFirst<AwayEarnings>()!;
            Assert.Equal(1900, away.Offered);
            var pile = ServiceLocator.Instance.MoneyStorage;
            var before = pile.MoneyCount;
            run.World.FindFirst<Game.UI.EarnedCoinsPopup>()!.Collect();
            Assert.Equal(before + 1900, pile.MoneyCount);
            Assert.True((bool)((Dictionary<string, object?>)run.Report()["awayEarnings"]!)["collected"]!);
            Assert.Equal(0, Saved(store).Pending);
            run.Host.Step(2 * Second);
            Assert.Equal(0, run.World.Log.ErrorCount);
        }

        now += 10d;
        using (var run = new ClinicRun(store, new LaunchOptions { Clock = () => now }))
        {
            run.Host.Step(2);
            Assert.Equal(0, run.World.FindFirst<AwayEarnings>()!.Offered);
            Assert.Null(run.Report()["awayEarnings"]);
        }
    }

    [Theory]
    [InlineData(3600d, 1800)]
    [InlineData(-3600d, 0)]
    [InlineData(0d, 0)]
    public void WithoutTheComputersClockTheClockGoesOnFromTheSaveSoARunRepeats(double offset, int amount)
    {
        var store = LastRun(12_345d, 1f);
        using var run = new ClinicRun(store, new LaunchOptions { ClockOffsetSeconds = offset });
        run.Host.Step(2);
        Assert.Equal(amount, run.World.FindFirst<AwayEarnings>()!.Offered);
        run.Host.Step(40 * Second);
        // The checkpoint every 30 s saves the moment the run has reached.
        Assert.InRange(Saved(store).LastSeen, 12_345d + offset + 30d, 12_345d + offset + 41d);
    }

    [Fact]
    public void TheHelpersRateIsMeasuredFromWhatTheyAloneEarnAndSaved()
    {
        var store = new MemoryStore();
        using var run = new ClinicRun(store, new LaunchOptions { UnlockAll = true, Clock = () => 7_000_000d });
        var stats = StationsStats.Of(run.World);
        // A short measure is enough here (a real run trusts two minutes of helper work or more).
        run.World.FindFirst<AwayEarnings>()!._minimumMeasure = 10d;
        run.Host.StepUntil(() => stats.ClientsServed >= 2, 240 * Second);
        var meter = run.World.FindFirst<HelperEarnings>()!;
        Assert.True(stats.ClientsServed >= 2);
        // The nurse stood still all along: every client was served by the helpers alone.
        Assert.Equal(stats.ClientsServed * ClinicLayout.ClientPayment, meter.Earned);
        // Closing the scene saves it.
        run.World.FindFirst<AwayEarnings>()!.GameObject.SetActive(false);
        Assert.Equal(meter.Rate, Saved(store).Rate, 3);
        Assert.True(meter.Rate > 0f);
    }
}
