/*
 * Checks the clinic as a whole: its price list, a fresh save, a player buying stations, and a
 * start with everything unlocked. The price test reads the layout alone; the others start the game
 * through ClinicRun and look at it through the service locator, the purchase locks found in the
 * world and the report. Waiting is counted in simulated frames, so the limits do not depend on the
 * machine's speed. Tests that run the game also require an error-free log at the end.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Purchases;

public class ClinicTests
{
    /// <summary>
    /// StepUntil takes its limit in frames, so 10 * Second allows ten simulated seconds.
    /// </summary>
    private const int Second = HeadlessHost.FramesPerSecond;

    [Fact]
    public void TheTutorialMoneyPaysExactlyForTheFirstSeatScannerAndHealpodAndLaterPricesRise()
    {
        // The sum must match exactly: less would leave the tutorial stuck before its last
        // purchase, and more would leave money over after it.
        var first = ClinicLayout.Seats[0].Price + ClinicLayout.Scanners[0].Price + ClinicLayout.Healpods[0].Price;
        Assert.Equal(first, ClinicLayout.TutorialMoney);
        // The pile lays money out in whole pieces, so the tutorial's money must be a whole number of them.
        Assert.Equal(0, ClinicLayout.TutorialMoney % 25);
        Assert.True(ClinicLayout.Seats[1].Price <= ClinicLayout.ClientPayment, "the tutorial client pays for the second seat");

        // Seats skip two because the first is paid from the tutorial's money and the second from
        // the first client's payment. Scanners and healpods skip just the one in the tutorial, and
        // helpers skip none.
        var later = ClinicLayout.Seats.Skip(2).Concat(ClinicLayout.Scanners.Skip(1)).Concat(ClinicLayout.Healpods.Skip(1)).Concat(ClinicLayout.Helpers);
        Assert.All(later, spot => Assert.True(spot.Price > ClinicLayout.Seats[1].Price, spot.Name));
        // A spot brings two ids, one for its lock and one for its zone, and the money pile adds
        // its own. Two equal ids would make two objects read and overwrite the same saved record.
        var ids = ClinicLayout.Seats.Concat(ClinicLayout.Scanners).Concat(ClinicLayout.Healpods).Concat(ClinicLayout.Helpers)
            .SelectMany(s => new[] { s.SaveId, s.ZoneSaveId }).Append(MoneyPileBuilder.SaveId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void OnAFreshSaveTheFirstRoomIsForSaleAndNothingRuns()
    {
        using var run = new ClinicRun(new MemoryStore());
        run.Host.Step(30);
        var locks = run.All<PurchasableObject>();
        // Locks exist for all rooms from the start, so the first room is picked out by its
        // purchase places being active in the hierarchy.
        var firstRoom = locks.Where(l => l.PurchasePlace!.GameObject.ActiveInHierarchy).ToList();
        // The extra one is the upgrade desk, which belongs to none of the four layout lists.
        Assert.Equal(ClinicLayout.Seats.Length + ClinicLayout.Scanners.Length + ClinicLayout.Healpods.Length + ClinicLayout.Helpers.Length + 1, firstRoom.Count);
        Assert.Contains(firstRoom, l => l.GameObject.Name == ClinicLayout.UpgradeDesk.Name);
        // This goes over all locks, including those whose purchase place is still hidden, so
        // nothing may run in the later rooms either.
        Assert.All(locks, l =>
        {
            Assert.False(l.IsUnlocked);
            Assert.False(l.RunnableBehaviour!.GameObject.ActiveInHierarchy);
        });
        Assert.All(firstRoom, l =>
        {
            var view = l.PurchasePlace!.GetComponentInChildren<PurchasePlaceView>()!;
            Assert.Equal(l.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), view._txtPrice!.Value);
            Assert.NotNull(view._imgIcon!.Sprite);
        });
        Assert.All(run.All<DisabledWhileObjectLocked>(), d => Assert.False(d.GameObject.ActiveInHierarchy));

        // Every room's stations are in the registry from the start (helpers ask for running ones only).
        var registry = ServiceLocator.Instance;
        Assert.Equal(ClinicLayout.Seats.Length * ClinicLayout.Rooms, registry.ClientPlaces.Count);
        Assert.Equal(ClinicLayout.Scanners.Length * ClinicLayout.Rooms, registry.Scanners.Count);
        Assert.Equal(ClinicLayout.Healpods.Length * ClinicLayout.Rooms, registry.Healpods.Count);
        // With no seat running the fullness is NaN, not 0. Ordered comparisons with NaN are false,
        // so a caller testing it against a threshold must allow for that.
        Assert.True(float.IsNaN(registry.ClientPlacesFullness()));
        Assert.NotNull(registry._camera); // scenery that appears with a purchase borrows it for a visit
        Assert.Empty(run.All<Client>());
        var report = run.Report();
        Assert.Equal(new List<object?>(), report["unlocked"]);
        Assert.Equal(0, report["helpers"]);
        // The report gives one room here although the registry above already holds the stations of
        // all rooms.
        Assert.Equal(1, report["rooms"]);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    [Fact]
    public void ThePlayerBuysTheFirstSeatAndScannerAndTheReportListsThemInThatOrder()
    {
        var store = new MemoryStore();
        // The money has to be in the store before the run starts, because the wallet is loaded
        // from there.
        store.SetInt("Money", 200);
        using var run = new ClinicRun(store);
        var nurse = new ScriptedPlayer(run.Host, ServiceLocator.Instance.Player);
        var locks = run.All<PurchasableObject>();
        var seat = locks.Single(l => l.GameObject.Name == "Seat 1");
        var scanner = locks.Single(l => l.GameObject.Name == "Scanner 1");

        // The scanner is bought before the seat on purpose: the layout order and the purchase
        // order then differ, and the report can be seen to follow the purchases.
        nurse.WalkTo(scanner.PurchasePlace!.Transform.Position);
        run.Host.StepUntil(() => scanner.IsUnlocked, 10 * Second);
        // The walk to the seat goes by way of a point 3.5 units back along z from the scanner's
        // zone instead of straight across.
        nurse.WalkTo(scanner.PurchasePlace.Transform.Position + new Vector3(0, 0, -3.5f), seat.PurchasePlace!.Transform.Position);
        run.Host.StepUntil(() => seat.IsUnlocked, 10 * Second);

        Assert.True(((ClientsPlace)seat.RunnableBehaviour!).IsRunned);
        Assert.True(((Scanner)scanner.RunnableBehaviour!).IsRunned);
        // Both prices are taken in full and nothing more, even though the nurse stays in the zones
        // while paying.
        Assert.Equal(200 - seat.Price - scanner.Price, MoneyManager.Instance!.Money);
        Assert.Equal(new List<object?> { "Scanner 1", "Seat 1" }, run.Report()["unlocked"]);

        // A client comes to the bought seat.
        run.Host.StepUntil(() => run.All<Client>().Count > 0, 10 * Second);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EverythingUnlockedRunsTheWholeClinicWithEveryRoom(bool stress)
    {
        // Stress is set without UnlockAll, so this also shows that stress alone unlocks
        // everything.
        var options = stress ? new LaunchOptions { Stress = true } : new LaunchOptions { UnlockAll = true };
        using var run = new ClinicRun(new MemoryStore(), options);
        var registry = ServiceLocator.Instance;
        var rooms = ClinicLayout.Rooms;
        Assert.Equal(ClinicLayout.Seats.Length * rooms, registry.ClientPlaces.Count(s => s.IsRunned));
        Assert.Equal(ClinicLayout.Scanners.Length * rooms, registry.Scanners.Count(s => s.IsRunned));
        Assert.Equal(ClinicLayout.Healpods.Length * rooms, registry.Healpods.Count(s => s.IsRunned));
        Assert.All(run.All<PurchasableObject>(), l => Assert.False(l.PurchasePlace!.GameObject.ActiveInHierarchy));
        Assert.Equal(rooms, run.Report()["rooms"]);
        // ActiveSelf looks at the scenery's own switch, so an inactive parent would not fail this
        // check.
        Assert.All(run.All<DisabledWhileObjectLocked>(), d => Assert.True(d.GameObject.ActiveSelf));

        // Clients reach the seats of every room, and the helpers go to work.
        var farthest = registry.ClientPlaces.OrderBy(s => s.Transform.Position.X).Last();
        run.Host.StepUntil(() => farthest.Storage.HasItems, 90 * Second);
        Assert.True(farthest.Storage.HasItems, "a client sat down at the farthest seat");
        var report = run.Report();
        Assert.Equal(ClinicLayout.Helpers.Length * rooms, report["helpers"]);
        // No lock may be missing from the report or listed twice, and with no purchases made by a
        // player the list still begins with the first seat.
        Assert.Equal(run.All<PurchasableObject>().Count, ((List<object?>)report["unlocked"]!).Count);
        Assert.Equal("Seat 1", ((List<object?>)report["unlocked"]!)[0]);
        run.Host.StepUntil(() => run.All<NurseHelper>().Any(h => h.Storage.HasItems), 60 * Second);
        Assert.Contains(run.All<NurseHelper>(), h => h.Storage.HasItems);

        // With everything bought there is no tutorial, so no seat keeps waiting for a tutorial client.
        Assert.All(registry.ClientPlaces, s => Assert.Null(s.TutorialClient));
        Assert.DoesNotContain(run.All<Tutorial>(), t => t.IsRunning);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }
}
