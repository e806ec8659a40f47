/*
 * Tests the bot at three levels: the whole game started with autoplay from an empty save, the
 * ready-made clinic of BotClinic, and a clinic whose purchases are preset in the store. Tests that
 * need the full start go through StartGame, which resets static state first and leaves the closing
 * reset to the caller. Progress is read from StationsStats and PurchaseLog, both looked up by
 * world.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Autopilot;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Autopilot;

public class AutopilotTests
{
    /// <summary>
    /// Turns seconds into the frame counts that StepUntil takes as its limit.
    /// </summary>
    private const int Second = HeadlessHost.FramesPerSecond;

    /// <summary>Devices of a window: a person may press something at any frame.</summary>
    private sealed class Devices : IInputSource
    {
        public bool Press { get; set; }

        public void Poll(InputState state)
        {
            state.RawStick = Press ? new Vector2(1f, 0f) : Vector2.Zero;
            // This flag reports that a person did something; the stick alone moves with it here,
            // so both are set together.
            state.AnyUserAction = Press;
        }
    }

    /// <summary>The game as the app starts it with <c>--autoplay</c>: the start-up scene, then the game scene with the bot.</summary>
    private static HeadlessHost StartGame(MemoryStore store)
    {
        AppStatics.Reset();
        AppCoreSettings.ResetInstance(); // the shipped settings
        var host = new HeadlessHost(1, store);
        GameEntry.Register(host.World, new LaunchOptions { Autoplay = true });
        host.World.Scenes.LoadNow(GameEntry.StartScene);
        return host;
    }

    [Fact]
    public void FromAnEmptySaveTheBotFollowsTheTutorialToItsEndAndClientsPay()
    {
        using var host = StartGame(new MemoryStore());
        try
        {
            // The bot appears only once the game scene has loaded after the start-up scene, so the
            // statistics are fetched after this wait.
            host.StepUntil(() => host.World.FindFirst<Game.Autopilot.Autopilot>() is not null, 10 * Second);
            var stats = StationsStats.Of(host.World);
            // Waits for both goals with a limit of 240 simulated seconds; the assertions below
            // tell which one was missed.
            host.StepUntil(() => DataManager.Instance!.DataContainer.TutorialComplete && stats.ClientsServed >= 1, 240 * Second);

            var data = DataManager.Instance!.DataContainer;
            Assert.True(data.TutorialComplete, "the tutorial did not complete");
            Assert.True(stats.ClientsServed >= 1);
            var bought = PurchaseLog.Of(host.World).Entries.Select(e => e.Name).ToList();
            // Only the first four purchases are fixed by the tutorial's order; the bot may have
            // bought more by then.
            Assert.Equal(["Seat 1", "Scanner 1", "Healpod 1", "Seat 2"], bought.Take(4));
            Assert.Equal(0, host.World.Log.ErrorCount);
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    [Fact]
    public void TheBotCarriesWumblesThroughTheOpenClinicUntilClientsPay()
    {
        using var host = BotClinic.Start(out var bot);
        var stats = StationsStats.Of(host.World);
        host.StepSeconds(120f);

        Assert.True(bot.IsPlaying);
        Assert.True(stats.ClientsServed >= 5, $"{stats.ClientsServed} clients served");
        Assert.True(stats.WumblesHealed >= stats.ClientsServed);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void AnyPressOfAPersonHandsControlBackAndHidesTheLabel()
    {
        using var host = BotClinic.Start(out var bot);
        var devices = new Devices();
        // Set after the bot exists, so the bot has to wrap a source that arrives late. The check
        // of Inner below confirms that it did.
        host.World.InputSource = devices;
        host.StepSeconds(5f);
        var label = host.World.Find("Autopilot label")!;
        Assert.True(bot.IsPlaying);
        Assert.True(label.ActiveSelf);
        Assert.Same(devices, bot.Input.Inner);

        devices.Press = true;
        host.Step(2);

        Assert.False(bot.IsPlaying);
        Assert.False(label.ActiveSelf);
        // The person's stick reaches the game unchanged once the bot has let go.
        Assert.Equal(new Vector2(1f, 0f), host.Input.RawStick);
        devices.Press = false;
        // Releasing the controls must not bring the bot back, even after 30 more frames.
        host.Step(30);
        Assert.False(bot.IsPlaying);
        Assert.Equal(Vector2.Zero, host.Input.RawStick);
    }

    public static TheoryData<string> MissingKinds => new() { "Seat", "Scanner", "Healpod" };

    /// <summary>
    /// Every station is bought but those of one kind; a helper's zone, partly paid, is the cheapest on offer. The
    /// treatment chain needs the missing kind, so that is what the bot buys first, with money for both.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingKinds))]
    public void AMissingStationIsBoughtBeforeACheaperZone(string kind)
    {
        PurchaseSpot[] all = [.. ClinicLayout.Seats, .. ClinicLayout.Scanners, .. ClinicLayout.Healpods];
        var helper = ClinicLayout.Helpers[0];
        // Marks as bought every station whose name does not begin with the missing kind. For
        // "Seat" that is all scanners and healpods, but no seat.
        var store = new MemoryStore().Bought([.. all.Where(s => !s.Name.StartsWith(kind, StringComparison.Ordinal))]);
        // A helper's purchase zone is saved under its SaveId plus 1000. A remaining cost of 5
        // makes it the cheapest offer, so a bot that went by price alone would choose it first.
        store.SetString("Saved_" + (helper.SaveId + 1000), "{\"CurrentCost\":5}");
        // The store is filled beforehand because the stations and zones take their state from it
        // when the clinic is built.
        using var host = BotClinic.Start(store, out _, money: 200);
        var log = PurchaseLog.Of(host.World);

        // Stops at the first purchase, since only the bot's first choice matters.
        host.StepUntil(() => log.Entries.Count > 0, 30 * Second);

        Assert.Equal(kind + " 1", log.Entries[0].Name);
    }
}
