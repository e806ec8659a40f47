/*
 * Checks the timing and arithmetic of a zone's drain, in which money leaves the wallet in growing
 * ticks while the player stands inside. PurchaseScene supplies the zone, wallet and player; Enter
 * and Leave only move the player, so frames must be stepped before the zone reacts. After a
 * half-second wait the ticks start at 5 and grow by 2, each one lowering the debt, dropping a
 * pooled money piece and adding to the ordered Feedback list. The last payment also unlocks the
 * object and closes the zone.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.Purchases;

public class PurchasePlaceTests
{
    private readonly MemoryStore _store = new();

    [Fact]
    public void AHeldPointerPaysNothingAndTheDrainStartsHalfASecondAfterRelease()
    {
        using var scene = new PurchaseScene(_store, price: 100, money: 100);
        scene.Touch(true);
        scene.Host.Step();
        scene.Enter();
        scene.Host.StepSeconds(3f);
        Assert.Equal(100, scene.Wallet.Money);

        scene.Touch(false);
        // At 60 frames a second 29 frames fall just short of the half second, and two more pass it
        // and bring the first tick of 5.
        scene.Host.Step(29);
        Assert.Equal(100, scene.Wallet.Money);
        scene.Host.Step(2);
        Assert.Equal(95, scene.Wallet.Money);
        Assert.Equal("95", scene.Price);
    }

    /// <summary>
    /// Row by row: eight ticks make 96 and the ninth is cut from 21 to the 4 still owed; 5 + 7 uses
    /// up a wallet of 12; 5 + 7 leaves 8 of a price of 20, so the third tick is 8 and not 9; an
    /// empty wallet gives no tick.
    /// </summary>
    [Theory]
    [InlineData(100, 150, new[] { 5, 7, 9, 11, 13, 15, 17, 19, 4 }, 0)]
    [InlineData(100, 12, new[] { 5, 7 }, 88)]
    [InlineData(20, 100, new[] { 5, 7, 8 }, 0)]
    [InlineData(100, 0, new int[0], 100)]
    public void TicksRiseByTwoAndNeverTakeMoreThanIsOwedOrHeld(int price, int money, int[] ticks, int owed)
    {
        using var scene = new PurchaseScene(_store, price, money);
        var paid = scene.Payments(() =>
        {
            scene.Enter();
            scene.Host.StepSeconds(3f);
        });

        Assert.Equal(ticks, paid);
        Assert.Equal(owed, scene.Zone.CurrentCost);
        Assert.Equal(money - (price - owed), scene.Wallet.Money);
        Assert.Equal(owed == 0, scene.Lock.IsUnlocked);
        var saved = ticks.Length == 0 ? "" : $"{{\"CurrentCost\":{owed}}}";
        Assert.Equal(saved, _store.GetString("Saved_" + PurchaseScene.ZoneId));
        if (owed > 0)
        {
            Assert.Equal(owed.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Price);
            Assert.Equal((price - owed) / (float)price, scene.Fill, 4);
        }
    }

    [Fact]
    public void AFinishedDrainStaysFinishedUntilThePlayerComesBack()
    {
        using var scene = new PurchaseScene(_store, price: 100, money: 12);
        scene.Enter();
        scene.Host.StepSeconds(2f);
        Assert.Equal(88, scene.Zone.CurrentCost);

        // New money alone does not wake the drain. Stepping two frames outside lets the zone see
        // the player leave, and the next visit takes all 50: 88 - 50 = 38.
        scene.Wallet.AddMoney(50);
        scene.Host.StepSeconds(2f);
        Assert.Equal(88, scene.Zone.CurrentCost);

        scene.Leave();
        scene.Host.Step(2);
        scene.Enter();
        scene.Host.StepSeconds(2f);
        Assert.Equal(38, scene.Zone.CurrentCost);
    }

    [Fact]
    public void LeavingStopsTheDrainBetweenTicks()
    {
        using var scene = new PurchaseScene(_store, price: 100, money: 100);
        scene.Enter();
        scene.Host.StepUntil(() => scene.Wallet.Money == 95);
        scene.Leave();
        scene.Host.StepSeconds(2f);
        Assert.Equal(95, scene.Zone.CurrentCost);
        Assert.Equal(95, scene.Wallet.Money);
    }

    [Fact]
    public void TheLastTickSoundsAndVibratesThePurchaseBeforeTheUnlockAndStartsTheStationOnce()
    {
        using var scene = new PurchaseScene(_store, price: 12, money: 100);
        scene.Enter();
        scene.Host.StepSeconds(2f);

        // The price of 12 takes ticks of 5 and 7. The second tick unlocks the object and starts
        // the station before its own spending sound and vibration, which is why that pair closes
        // the list.
        Assert.Equal(
            [
                "haptic NotificationSuccess",
                "sound SpendMoney", "haptic Selection",
                "sound Purchase", "haptic NotificationSuccess", "unlocked", "run",
                "sound SpendMoney", "haptic Selection",
            ],
            scene.Feedback);
        Assert.False(scene.Zone.GameObject.ActiveSelf);
        Assert.True(scene.Station.GameObject.ActiveSelf);
        Assert.Equal(1, scene.Station.Runs);
        Assert.Equal(88, scene.Wallet.Money);
        Assert.Equal("{\"IsUnlocked\":true}", _store.GetString("Saved_" + PurchaseScene.LockId));

        // The last tick's piece was in flight as the zone closed: it still lands and goes back to its pool.
        scene.Host.StepSeconds(1f);
        Assert.Empty(scene.DropPool.ActiveItems);
    }

    [Fact]
    public void EachTickDropsAPieceThatShrinksLandsInTheZoneAndIsDestroyed()
    {
        using var scene = new PurchaseScene(_store, price: 100, money: 5);
        scene.Enter();
        scene.Host.StepUntil(() => scene.Wallet.Money == 0);
        var piece = Assert.Single(scene.DropPool.ActiveItems).Transform;
        // One frame into its jump: about a metre up, where it left the nurse.
        Assert.InRange(piece.Position.Y, 0.9f, 1.2f);

        // The piece is still flying 15 frames later and gone by 20, so the jump takes about a
        // third of a second at most.
        scene.Host.Step(15);
        Assert.True(piece.IsAlive() && piece.GameObject.ActiveInHierarchy);
        Assert.InRange(piece.LocalScale.X, 0.5f, 0.99f);
        Assert.InRange(MathF.Abs(piece.Position.X), 0f, 1f);
        Assert.InRange(MathF.Abs(piece.Position.Z), 0f, 1f);
        scene.Host.Step(5);
        // Gone from the zone, back in its pool, which the zone filled as the scene was built.
        Assert.False(piece.GameObject.ActiveInHierarchy);
        Assert.Equal(scene.DropPool.Transform, piece.Parent);
        Assert.Equal(8, scene.DropPool.AllItems.Count);
    }

    [Fact]
    public void ZonesBuiltWithTheSceneReserveOneSetOfDropPiecesBetweenThem()
    {
        using var scene = new PurchaseScene(_store);
        var world = scene.Host.World;
        var piece = MoneyTemplate.Create();
        world.BeginDeferred();
        for (var i = 1; i <= 3; i++)
        {
            PurchaseZoneTemplate.Build(null, "Zone " + i, new Vector3(4 * i, 0, 0), GameIcons.Seat, 100 + i, piece, PurchaseScene.TickDelay);
        }

        world.EndDeferred();
        scene.Host.Step();

        // The scene's own zone was given a different template, so matching on this piece leaves
        // out its pool; 8 pieces, not 24, show that the three zones share one.
        var pool = world.Objects.Select(o => o.GetComponent<Framework.App.Pool>()).Single(p => p?.Prefab == piece)!;
        Assert.Equal(8, pool.AllItems.Count);
    }
}
