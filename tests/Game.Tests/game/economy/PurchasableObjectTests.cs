/*
 * Checks how a locked object, its purchase zone and its station agree at start-up and across
 * restarts. PurchaseScene builds all three on the given store, so disposing one scene and making
 * another on the same _store plays a restart. Payment happens when Enter puts the player in the
 * zone and time is stepped; the tests then read the cost, price label, fill and station.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Tests.Purchases;

public class PurchasableObjectTests
{
    private readonly MemoryStore _store = new();

    [Fact]
    public void ALockedObjectHidesItsStationAndShowsItsPrice()
    {
        using var scene = new PurchaseScene(_store, price: 100);
        Assert.False(scene.Station.GameObject.ActiveSelf);
        Assert.Equal(0, scene.Station.Runs);
        Assert.True(scene.Zone.GameObject.ActiveSelf);
        Assert.Equal("100", scene.Price);
        Assert.Equal(0f, scene.Fill);
    }

    [Fact]
    public void APartlyPaidZoneOwesTheSameAfterARestart()
    {
        using (var first = new PurchaseScene(_store, price: 100, money: 12))
        {
            first.Enter();
            first.Host.StepSeconds(2f);
            // Ticks of 5 and 7 empty the wallet of 12, which leaves 100 - 12 = 88 owed.
            Assert.Equal(88, first.Zone.CurrentCost);
        }

        using var second = new PurchaseScene(_store, price: 100);
        second.Host.Step(3);
        Assert.Equal(88, second.Zone.CurrentCost);
        Assert.Equal("88", second.Price);
        Assert.Equal(0.12f, second.Fill, 4);
        Assert.False(second.Station.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnUnlockedObjectStartsItsStationOnTheNextStartAndItsZoneNeverShows()
    {
        using (var first = new PurchaseScene(_store, price: 12, money: 12))
        {
            first.Enter();
            first.Host.StepSeconds(2f);
            Assert.True(first.Lock.IsUnlocked);
        }

        using var second = new PurchaseScene(_store, price: 12);
        Assert.True(second.Lock.IsUnlocked);
        Assert.True(second.Station.GameObject.ActiveSelf);
        // The count belongs to this scene's new station, so 1 means it was started in this run and
        // not carried over.
        Assert.Equal(1, second.Station.Runs);
        Assert.False(second.Zone.GameObject.ActiveSelf);
        second.Host.StepSeconds(1f);
        Assert.DoesNotContain("unlocked", second.Feedback);
        Assert.Equal(1, second.Station.Runs);
    }

    // A record from a run with another price, or one whose lock record was lost, must neither overcharge nor
    // leave a paid object locked for good.
    [Theory]
    [InlineData(250, 100, false)]
    [InlineData(0, 0, true)]
    [InlineData(-5, 0, true)]
    public void AStoredCostOutsideThePriceIsKeptWithinIt(int stored, int owed, bool unlocked)
    {
        _store.SetString("Saved_" + PurchaseScene.ZoneId, $"{{\"CurrentCost\":{stored}}}");
        using var scene = new PurchaseScene(_store, price: 100, money: 500);
        Assert.Equal(owed, scene.Zone.CurrentCost);
        Assert.Equal(unlocked, scene.Lock.IsUnlocked);
        Assert.Equal(unlocked, scene.Station.IsRunned);
        Assert.Equal(!unlocked, scene.Zone.GameObject.ActiveSelf);
        if (!unlocked)
        {
            Assert.Equal("100", scene.Price);
            scene.Enter();
            scene.Host.StepSeconds(5f);
            // The stored 250 was cut to the price, so 100 is taken from 500. Five seconds cover
            // the half-second wait and the nine ticks this price needs.
            Assert.Equal(400, scene.Wallet.Money);
        }
    }
}
