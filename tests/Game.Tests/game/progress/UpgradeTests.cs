/*
 * Checks upgrade levels from purchase through saving to their effect on the nurse, helpers and
 * clients. Each test prepares a memory store, starts a clinic run from it, steps the host and
 * compares the sellers, their signs and the affected characters with the tables in ClinicLayout.
 * In those tables Prices[n] is the cost of going from level n to n + 1, while Values[n] is the
 * effect at level n. Saves are written under "Saved_" plus an id, before the run is created,
 * because the run reads them at start.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Autopilot;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Progress;

public class UpgradeTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    /// <summary>
    /// Includes the upgrade desk, without which the upgrade zones stay inactive, as the last test
    /// shows.
    /// </summary>
    private static readonly PurchaseSpot[] s_firstRoom =
        ClinicLayout.Seats.Concat(ClinicLayout.Scanners).Concat(ClinicLayout.Healpods).Concat(ClinicLayout.Helpers)
            .Append(ClinicLayout.UpgradeDesk).ToArray();

    /// <summary>
    /// Single throws unless exactly one seller of the kind exists, so a duplicate or missing seller
    /// fails the test here.
    /// </summary>
    private static UpgradeSeller Upgrade(ClinicRun run, UpgradeKind kind) => run.All<UpgradeSeller>().Single(u => u.Kind == kind);

    /// <summary>
    /// Reads the price from the text shown on the zone, so the tests check what the player sees and
    /// not just the stored cost.
    /// </summary>
    private static string Sign(UpgradeSeller upgrade) =>
        upgrade.PurchasePlace!.GetComponentInChildren<PurchasePlaceView>()!._txtPrice!.Value;

    /// <summary>
    /// Writes the same JSON form that the buying test expects to find in the store after a
    /// purchase.
    /// </summary>
    private static void SaveLevel(MemoryStore store, UpgradeKind kind, int level) =>
        store.SetString("Saved_" + ClinicLayout.Upgrade(kind).SaveId, "{\"Level\":" + level + "}");

    [Fact]
    public void StandingInTheZoneBuysLevelAfterLevelEachAppliedAtOnceAndSaved()
    {
        var track = ClinicLayout.Upgrade(UpgradeKind.NurseSpeed);
        var store = new MemoryStore().Bought(s_firstRoom);
        // Pays for two levels and leaves 10, which is later seen as a part payment on the third.
        store.SetInt("Money", track.Prices[0] + track.Prices[1] + 10);
        using var run = new ClinicRun(store);
        var upgrade = Upgrade(run, UpgradeKind.NurseSpeed);
        // The card names the level on offer, not the one owned: at level 0 it reads "Lv 1".
        Assert.Equal("Lv 1", upgrade._card!._txtUpgradeLevel!.Value);
        Assert.Equal(track.Prices[0].ToString(System.Globalization.CultureInfo.InvariantCulture), Sign(upgrade));

        var nurse = new ScriptedPlayer(run.Host, ServiceLocator.Instance.Player);
        var zone = upgrade.PurchasePlace!.Transform.Position;
        // The nurse walks in once and is not moved again, so the second level has to be bought
        // without her leaving and re-entering the zone.
        nurse.WalkTo(new Vector3(-8f, 0f, -6f), zone);
        run.Host.StepUntil(() => upgrade.Level == 1, 20 * Second);
        Assert.Equal(1, upgrade.Level);
        Assert.Equal(track.Values[1], ServiceLocator.Instance.Player._movement!._moveSpeed);

        // The zone steps away for a moment, comes back with the next level, and she goes on paying where she stands.
        Assert.False(upgrade.PurchasePlace.GameObject.ActiveSelf);
        run.Host.StepUntil(() => upgrade.Level == 2, 30 * Second);
        Assert.Equal(2, upgrade.Level);
        Assert.Equal(10, MoneyManager.Instance!.Money);
        Assert.Equal(track.Values[2], ServiceLocator.Instance.Player._movement!._moveSpeed);
        // Two more seconds let the zone return and take the remaining 10, so the sign below shows
        // the third price less 10.
        run.Host.Step(2 * Second);
        Assert.True(upgrade.PurchasePlace.GameObject.ActiveSelf);
        Assert.Equal("Lv 3", upgrade._card._txtUpgradeLevel.Value);
        Assert.Equal((track.Prices[2] - 10).ToString(System.Globalization.CultureInfo.InvariantCulture), Sign(upgrade));

        // The part payment does not raise the saved level; it stays at 2 until the third is paid
        // in full.
        Assert.Equal("{\"Level\":2}", store.GetString("Saved_" + track.SaveId));
        var report = run.Report();
        Assert.Equal(2, ((Dictionary<string, object?>)report["upgrades"]!)["Nurse speed"]);
        var names = PurchaseLog.Of(run.World).Entries.Select(e => e.Name).ToList();
        Assert.Equal(["Nurse speed 1", "Nurse speed 2"], names);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    [Fact]
    public void SavedLevelsApplyOnTheNextStartToTheNurseEveryHelperAndNewClients()
    {
        var store = new MemoryStore().Bought(s_firstRoom);
        foreach (var kind in Enum.GetValues<UpgradeKind>())
        {
            // Helper speed is held at 3 so that one seller still has a level to offer, while
            // client payment at 5 is at its top.
            SaveLevel(store, kind, kind == UpgradeKind.HelperSpeed ? 3 : 5);
        }

        using var run = new ClinicRun(store);
        run.Host.Step(2);
        var player = ServiceLocator.Instance.Player;
        Assert.Equal(ClinicLayout.Upgrade(UpgradeKind.NurseSpeed).Values[5], player._movement!._moveSpeed);
        Assert.Equal((int)ClinicLayout.Upgrade(UpgradeKind.NurseCapacity).Values[5], player.Storage.Capacity);
        var helpers = run.All<NurseHelper>();
        // The expected count is helpers per room times rooms, although the store holds purchases
        // for the first room alone, so helpers of unopened rooms must get the levels too.
        Assert.Equal(ClinicLayout.Helpers.Length * ClinicLayout.Rooms, helpers.Count);
        Assert.All(helpers, h =>
        {
            Assert.Equal(ClinicLayout.Upgrade(UpgradeKind.HelperSpeed).Values[3], h.Agent.Speed);
            Assert.Equal((int)ClinicLayout.Upgrade(UpgradeKind.HelperCapacity).Values[5], h.Storage.Capacity);
        });

        // At the top the zone is gone and the sign says so; one level short, the zone sells the last one.
        var payment = Upgrade(run, UpgradeKind.ClientPayment);
        Assert.True(payment.IsMax);
        Assert.False(payment.PurchasePlace!.GameObject.ActiveSelf);
        Assert.True(payment._maxSign!.ActiveSelf);
        var speed = Upgrade(run, UpgradeKind.HelperSpeed);
        // Owning level 3 means level 4 is on offer, and the sign for the top stays hidden.
        Assert.Equal("Lv 4", speed._card!._txtUpgradeLevel!.Value);
        Assert.False(speed._maxSign!.ActiveSelf);

        // Copies waiting in the clients' pools have not come in yet; every client that has pays the upgraded sum.
        List<Client> Arrived() => run.All<Client>().Where(c => !c.IsParked).ToList();
        run.Host.StepUntil(() => Arrived().Count > 0, 30 * Second);
        Assert.All(Arrived(), c => Assert.Equal((int)ClinicLayout.Upgrade(UpgradeKind.ClientPayment).Values[5], c.MoneyToPay));
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    /// <summary>
    /// In the first case level 1 is saved with 100 owed on the next, so the level stays 1 and the
    /// sign reads 100. In the second, level 0 is saved with nothing owed, so the seller moves to
    /// level 1; a null price means the sign must show the full Prices[1].
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1, "100")] // part of level 2 paid: the zone asks for the rest
    [InlineData(0, 0, 1, null)] // level 1 paid in full but not recorded: it counts as bought
    public void ARestartInTheMiddleOfALevelResumesIt(int savedLevel, int owed, int level, string? price)
    {
        var track = ClinicLayout.Upgrade(UpgradeKind.NurseCapacity);
        var store = new MemoryStore().Bought(s_firstRoom);
        SaveLevel(store, track.Kind, savedLevel);
        // Each level's payment has its own save id, indexed by the level already owned: with
        // savedLevel 1 this is the zone selling level 2.
        store.SetString("Saved_" + track.ZoneSaveId(savedLevel), "{\"CurrentCost\":" + owed + "}");
        using var run = new ClinicRun(store);
        run.Host.Step(Second);
        var upgrade = Upgrade(run, track.Kind);
        Assert.Equal(level, upgrade.Level);
        Assert.Equal(price ?? track.Prices[level].ToString(System.Globalization.CultureInfo.InvariantCulture), Sign(upgrade));
        Assert.Equal((int)track.Values[level], ServiceLocator.Instance.Player.Storage.Capacity);
    }

    [Fact]
    public void WithoutTheDeskNothingIsForSaleAndEveryLevelIsZero()
    {
        using var run = new ClinicRun(new MemoryStore());
        run.Host.Step(2);
        // Tests the whole hierarchy, since a zone can be switched on itself and still be hidden by
        // an inactive parent.
        Assert.All(run.All<UpgradeSeller>(), u => Assert.False(u.PurchasePlace!.GameObject.ActiveInHierarchy));
        var levels = (Dictionary<string, object?>)run.Report()["upgrades"]!;
        // The report must list the tracks by name in the same order as ClinicLayout.Upgrades, with
        // levels of 0 rather than missing entries.
        Assert.Equal(ClinicLayout.Upgrades.Select(t => t.Name), levels.Keys);
        Assert.All(levels.Values, v => Assert.Equal(0, v));
    }
}
