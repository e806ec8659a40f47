/*
 * Checks the chain of rooms that can be bought: a room goes on sale when the room before it is
 * complete, and buying it brings its own stations at higher prices. Each ClinicRun starts from a
 * MemoryStore prepared with purchases, so a test can begin at a chosen point of progress. Locks
 * are found by object name, and the results are read from the scene and from the run's report.
 */
using System.Globalization;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Progress;

public class AnnexRoomTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    /// <summary>
    /// The first room's stations without the upgrade desk. Keeping the desk apart lets a test leave
    /// the room one purchase short.
    /// </summary>
    private static readonly PurchaseSpot[] s_stations =
        ClinicLayout.Seats.Concat(ClinicLayout.Scanners).Concat(ClinicLayout.Healpods).Concat(ClinicLayout.Helpers).ToArray();

    /// <summary>
    /// Single throws when the name is missing or used twice, so a renamed lock fails here and not
    /// as a confusing assertion later.
    /// </summary>
    private static PurchasableObject Lock(ClinicRun run, string name) => run.All<PurchasableObject>().Single(l => l.GameObject.Name == name);

    /// <summary>
    /// Reads the text on the price tag, not the Price value, so it covers what the player is shown.
    /// </summary>
    private static string Price(PurchasableObject l) => l.PurchasePlace!.GetComponentInChildren<PurchasePlaceView>()!._txtPrice!.Value;

    [Fact]
    public void TheNextRoomIsForSaleOnlyOnceTheRoomBeforeIsComplete()
    {
        // Everything but the desk: the first room is not complete yet.
        using (var run = new ClinicRun(new MemoryStore().Bought(s_stations)))
        {
            run.Host.Step(2);
            Assert.False(Lock(run, "Room 2").PurchasePlace!.GameObject.ActiveInHierarchy);
        }

        // The desk is the only difference from the run above, so it alone completes the room and
        // puts room 2 on sale.
        using (var run = new ClinicRun(new MemoryStore().Bought(s_stations).Bought(ClinicLayout.UpgradeDesk)))
        {
            run.Host.Step(2);
            var room2 = Lock(run, "Room 2");
            Assert.True(room2.PurchasePlace!.GameObject.ActiveInHierarchy);
            Assert.Equal(ClinicLayout.AnnexPrices[0].ToString(CultureInfo.InvariantCulture), Price(room2));
            // Room 3 and room 2's own stations stay hidden, since room 2 is for sale but not yet
            // bought.
            Assert.False(Lock(run, "Room 3").PurchasePlace!.GameObject.ActiveInHierarchy);
            Assert.False(Lock(run, "Seat 1 (room 2)").PurchasePlace!.GameObject.ActiveInHierarchy);
            Assert.Equal(1, run.Report()["rooms"]);
        }
    }

    [Fact]
    public void BuyingARoomOpensItWithItsStationsForSaleAtHigherPricesAndTheNextRoomAfterIt()
    {
        var store = new MemoryStore().Bought(s_stations).Bought(ClinicLayout.UpgradeDesk);
        // The purse holds exactly the price of room 2, so the purchase must succeed without a coin
        // to spare.
        store.SetInt("Money", ClinicLayout.AnnexPrices[0]);
        using var run = new ClinicRun(store);
        var room2 = Lock(run, "Room 2");
        var nurse = new ScriptedPlayer(run.Host, ServiceLocator.Instance.Player);
        nurse.WalkTo(room2.PurchasePlace!.Transform.Position);
        // The price is paid while she walks to the place and stands there, so the run goes on
        // until the lock opens, for at most 20 seconds.
        run.Host.StepUntil(() => room2.IsUnlocked, 20 * Second);
        run.Host.Step(2);

        Assert.True(room2.IsUnlocked);
        Assert.Equal(2, run.Report()["rooms"]);
        var seat = Lock(run, "Seat 1 (room 2)");
        Assert.True(seat.PurchasePlace!.GameObject.ActiveInHierarchy);
        // PriceInRoom counts rooms from 0, so room 2 is passed as 1.
        Assert.Equal(ClinicLayout.PriceInRoom(ClinicLayout.Seats[0].Price, 1), seat.Price);
        Assert.True(seat.Price > ClinicLayout.Seats[0].Price);
        // Room 2 repeats the first room's layout shifted along x, so a seat lies one RoomSpacing
        // from its counterpart.
        Assert.Equal(ClinicLayout.RoomSpacing + ClinicLayout.Seats[0].Position.X, seat.Transform.Position.X, 3);

        // Room 3 waits for all of room 2.
        var room3 = Lock(run, "Room 3");
        Assert.False(room3.PurchasePlace!.GameObject.ActiveInHierarchy);
        Assert.Equal(0, run.World.Log.ErrorCount);

        // A later start on that save opens room 2 at once and offers room 3 once room 2 is bought.
        var later = new MemoryStore().Bought(s_stations).Bought(ClinicLayout.UpgradeDesk);
        // This is the save entry of the room itself. Without it, bought stations alone would not
        // say that room 2 is open.
        later.SetString("Saved_" + ClinicLayout.AnnexSaveIdFirst, "{\"IsUnlocked\":true}");

        foreach (var spot in s_stations)
        {
            // Stations in room 2 are saved under the first room's id plus 10000, which keeps the
            // two sets apart. Changing that offset would lose purchases in existing saves.
            later.SetString("Saved_" + (spot.SaveId + 10000), "{\"IsUnlocked\":true}");
        }

        using var again = new ClinicRun(later);
        again.Host.Step(2);
        Assert.Equal(2, again.Report()["rooms"]);
        // No desk is saved for room 2, so its stations alone are enough to put room 3 on sale,
        // unlike in the first room.
        Assert.True(Lock(again, "Room 3").PurchasePlace!.GameObject.ActiveInHierarchy);
        Assert.All(again.All<PurchasableObject>().Where(l => l.GameObject.Name.EndsWith("(room 2)", StringComparison.Ordinal)), l => Assert.True(l.IsUnlocked));
    }
}
