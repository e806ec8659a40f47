/*
 * Runs the autoplaying bot against prepared saves and checks what it spends money on. Each test
 * fills a memory store, starts a run from it and steps the host until an expected event or a time
 * limit. Two tests read the order of purchases from a log attached after the start; the third
 * watches the away-earnings card and where its money goes.
 */
using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Game.Autopilot;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Autopilot;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Progress;

public class ProgressBotTests
{
    private const int Second = 60;

    /// <summary>
    /// Marks the first room's purchases as bought, so the bot's remaining choices are upgrade
    /// levels and further rooms.
    /// </summary>
    private static MemoryStore FirstRoomBought() => new MemoryStore().Bought(
        [.. ClinicLayout.Seats, .. ClinicLayout.Scanners, .. ClinicLayout.Healpods, .. ClinicLayout.Helpers, ClinicLayout.UpgradeDesk]);

    [Fact]
    public void TheBotBuysTheCheapestUpgradeLevelBeforeADearerRoom()
    {
        var cheapest = ClinicLayout.Upgrades.MinBy(t => t.Prices[0])!;
        // The money equals the lowest first-level price, so the bot can afford one such level and
        // nothing dearer.
        using var host = BotClinic.Start(FirstRoomBought(), out _, money: cheapest.Prices[0]);
        var log = PurchaseLog.Of(host.World);
        host.StepUntil(() => log.Entries.Count > 0, 60 * Second);
        Assert.Equal(UpgradeSeller.LevelText(cheapest.Name, 1), log.Entries.Select(e => e.Name).FirstOrDefault());
    }

    [Fact]
    public void WithEveryUpgradeAtTheTopTheBotOpensTheNextRoomAndBuysInIt()
    {
        var store = FirstRoomBought();
        foreach (var track in ClinicLayout.Upgrades)
        {
            store.SetString("Saved_" + track.SaveId, "{\"Level\":" + track.MaxLevel + "}");
        }

        // Room indexes start at 0, so index 1 is the room the log calls "room 2". The starting
        // money covers opening it plus its first seat.
        var seat = ClinicLayout.PriceInRoom(ClinicLayout.Seats[0].Price, 1);
        using var host = BotClinic.Start(store, out _, money: ClinicLayout.AnnexPrices[0] + seat);
        var log = PurchaseLog.Of(host.World);
        host.StepUntil(() => log.Entries.Count >= 2, 120 * Second);
        Assert.Equal(["Room 2", "Seat 1 (room 2)"], log.Entries.Select(e => e.Name).Take(2));
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheBotPressesTheAwayCardsButtonAndTheSumLandsOnThePile()
    {
        var store = FirstRoomBought();
        // Last seen at 1000 with the clock at 4600 gives 3600 units away at rate 1.
        store.SetString("Saved_" + AwayEarningsBuilder.SaveId, string.Format(CultureInfo.InvariantCulture, "{{\"LastSeen\":{0},\"Rate\":1,\"Pending\":0}}", 1000d));
        using var run = new ClinicRun(store, new LaunchOptions { Autoplay = true, Clock = () => 1000d + 3600d });
        var card = run.World.FindFirst<Game.UI.EarnedCoinsPopup>(includeInactive: true)!;
        run.Host.Step(2);
        Assert.True(card.IsOpen);
        var pile = ServiceLocator.Instance.MoneyStorage;
        run.Host.StepUntil(() => !card.IsOpen, 10 * Second);
        Assert.False(card.IsOpen);
        Assert.True((bool)((Dictionary<string, object?>)run.Report()["awayEarnings"]!)["collected"]!);
        // The nurse may already have picked the coins up, so the sum counts on the pile or in her
        // money.
        Assert.True(pile.MoneyCount >= 1800 || MoneyManager().Money >= 1800);
    }

    private static Game.Economy.MoneyManager MoneyManager() => Game.Economy.MoneyManager.Instance!;
}
