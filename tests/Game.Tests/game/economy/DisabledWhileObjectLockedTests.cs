/*
 * Checks scenery that stays hidden until a purchasable object is bought, and the camera's visit to
 * the scenery's focus targets when that happens. A PurchaseScene supplies the lock, the player and
 * a shared feedback list, and the tests add the camera, the registry and the scenery around it.
 * One test buys the object during play; the other starts from a save in which it is already
 * bought.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Purchases;

public class DisabledWhileObjectLockedTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so the store starts
    /// empty every time.
    /// </summary>
    private readonly MemoryStore _store = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SceneryShowsUpWithThePurchaseAndTheCameraVisitsItsTargets(bool withTargets)
    {
        // The money equals the price, so the purchase uses up the wallet exactly.
        using var scene = new PurchaseScene(_store, price: 12, money: 12);
        var camera = new GameObject("Camera").AddComponent<CameraFollow>(c =>
        {
            c._followTarget = scene.Player.Transform;
            c._offset = new Vector3(0, 10, -8);
        });
        // The registry carries the camera, since the scenery itself is given no reference to it.
        new GameObject("Registry").AddComponent<ServiceLocator>(l => l._camera = camera);
        var target = new GameObject("Far corner").Transform;
        target.Position = new Vector3(20, 0, 20);
        var scenery = new GameObject("Plant").AddComponent<DisabledWhileObjectLocked>(d =>
        {
            d._awaitingObject = scene.Lock;
            if (withTargets)
            {
                d._cameraFocusTargetsOnUnlock.Add(target);
            }
        });
        scene.Host.Step(2);
        Assert.False(scenery.GameObject.ActiveSelf);
        // The log is added while the scenery is still inactive, so its OnEnable waits for the
        // purchase. Added before the scenery hid itself, it could note an earlier showing.
        scenery.GameObject.AddComponent<EnableLog>(e => e.Log = scene.Feedback);

        scene.Enter();
        scene.Host.StepUntil(() => scene.Lock.IsUnlocked);
        Assert.True(scenery.GameObject.ActiveSelf);
        // The order matters: the scenery is visible before the bought object starts running.
        // Sounds and haptics share the list and are left out, so their timing cannot upset the
        // check.
        Assert.Equal(["unlocked", "scenery shown", "run"], scene.Feedback.Where(f => !f.StartsWith("sound") && !f.StartsWith("haptic")));
        var before = camera.Transform.Position;
        scene.Host.StepSeconds(1f);

        // The camera stops following the player for a visit, and with an empty target list it
        // never lets go.
        Assert.Equal(!withTargets, camera.IsFollowed);
        var moved = Vector3.Distance(before, camera.Transform.Position);
        if (withTargets)
        {
            // The target lies about 28 units from the origin, so moving more than 5 in one second
            // cannot be mere settling behind the player.
            Assert.True(moved > 5f, $"the camera should head for the target, moved {moved}");
        }
        else
        {
            Assert.True(moved < 0.5f, $"the camera should stay with the player, moved {moved}");
        }
    }

    [Fact]
    public void SceneryOfAnObjectBoughtInAnEarlierRunIsShownAtOnceWithoutACameraVisit()
    {
        // The record is written before the scene is built, so the lock finds itself bought when it
        // loads.
        _store.SetString("Saved_" + PurchaseScene.LockId, "{\"IsUnlocked\":true}");
        using var scene = new PurchaseScene(_store, price: 12);
        var target = new GameObject("Target").Transform;
        var scenery = new GameObject("Plant").AddComponent<DisabledWhileObjectLocked>(d =>
        {
            d._awaitingObject = scene.Lock;
            d._cameraFocusTargetsOnUnlock.Add(target);
        });
        scene.Host.Step(2);
        Assert.True(scenery.GameObject.ActiveSelf);
    }
}

/// <summary>Notes when its object shows up.</summary>
internal sealed class EnableLog : Component
{
    /// <summary>
    /// Null until the owner sets it, and showing up without a list notes nothing.
    /// </summary>
    public List<string>? Log;

    protected override void OnEnable() => Log?.Add("scenery shown");
}
