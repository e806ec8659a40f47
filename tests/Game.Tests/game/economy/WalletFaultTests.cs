/*
 * Buys the object named Scanner 1 in a clinic run while a wallet subscriber throws on every
 * change, and checks that wallet, store, zone record and coin counter still agree. The scripted
 * player walks to the zone, and stepping the host for up to 20 seconds lets the drain finish.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Economy;

public class WalletFaultTests
{
    [Fact]
    public void AFailingSubscriberNeitherStopsAPurchaseNorSplitsTheWalletFromTheZonesSavedCost()
    {
        var store = new MemoryStore();
        store.SetInt("Money", 200);
        using var run = new ClinicRun(store);
        var wallet = MoneyManager.Instance!;
        var calls = 0;
        wallet.MoneyCountChanged += _ =>
        {
            calls++;
            throw new FormatException("label could not be read");
        };

        var scanner = run.All<PurchasableObject>().Single(l => l.GameObject.Name == "Scanner 1");
        var zone = scanner.PurchasePlace!;
        new ScriptedPlayer(run.Host, ServiceLocator.Instance.Player).WalkTo(zone.Transform.Position);
        run.Host.StepUntil(() => scanner.IsUnlocked, 20 * 60);

        Assert.True(scanner.IsUnlocked);
        Assert.Equal(200 - scanner.Price, wallet.Money);
        Assert.Equal(200 - scanner.Price, store.GetInt("Money"));
        Assert.Equal("{\"CurrentCost\":0}", store.GetString("Saved_" + zone.ID));
        Assert.True(calls > 1);
        // The count goes up before the throw, so equal numbers mean each exception was logged once
        // and nothing else logged an error.
        Assert.Equal(calls, run.World.Log.ErrorCount);
        Assert.Equal(200 - scanner.Price, run.World.FindFirst<Game.UI.CoinsCounter>()!.GetValue());
    }
}
