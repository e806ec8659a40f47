/*
 * Runs the money pile end to end: a saved amount becomes notes, a nurse walks into the zone, and
 * the money moves from the pile to the wallet. Each test writes its record to the shared _store
 * first, because Start builds the pile from what is stored and then runs one frame. WalkInto
 * steers the nurse in with the vertical axis and lets go of it. The store outlives a host, so
 * calling Start twice on it plays a restart of the game.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Economy;

/// <summary>The built pile in a room with a nurse the test steers with the joystick axes.</summary>
public class PileZoneTests
{
    private static readonly Vector3 NurseStart = new(0, 0, -5);

    private readonly MemoryStore _store = new();

    [Fact]
    public void ANurseWalkingIntoTheZoneCollectsThePileAndBothAreStored()
    {
        _store.SetString("Saved_900", "{\"SavedMoney\":250}");
        _store.SetInt("Money", 30);
        using var host = Start(out var pile, out var nurse, out var notes);
        // A note stands for 25 money, so 250 stored is shown as 10 notes.
        Assert.Equal(10, notes.ChildCount);

        var frames = WalkInto(host, nurse);
        Assert.True(pile.IsGathering, $"collecting after {frames} frames of walking");
        host.StepSeconds(2f);

        Assert.Equal(0, pile.MoneyCount);
        // The 30 already in the wallet plus the 250 from the pile.
        Assert.Equal(280, MoneyManager.Instance!.Money);
        Assert.Equal(280, _store.GetInt("Money"));
        Assert.Equal("{\"SavedMoney\":0}", _store.GetString("Saved_900"));
        Assert.Equal(0, notes.ChildCount);
        host.StepSeconds(1f);
        Assert.Equal(280, host.World.FindFirst<Game.UI.CoinsCounter>()!.Shown);
    }

    [Fact]
    public void LeavingTheZoneStopsCollectingAndARestartShowsWhatWasLeft()
    {
        _store.SetString("Saved_900", "{\"SavedMoney\":2500}");
        int pileLeft, walletLeft;
        using (var host = Start(out var pile, out var nurse, out _))
        {
            WalkInto(host, nurse);
            host.StepSeconds(0.5f);
            host.Input.SetAxis("Vertical", -1f);
            host.StepUntil(() => !pile.IsGathering, 120);
            host.Input.SetAxis("Vertical", 0f);
            pileLeft = pile.MoneyCount;
            walletLeft = MoneyManager.Instance!.Money;
            host.StepSeconds(1f);
            Assert.Equal(pileLeft, pile.MoneyCount);
            Assert.Equal(2500, pileLeft + walletLeft);
            // The bounds leave at least 25 moved and at least 25 remaining, so collecting was
            // really stopped in the middle; an untouched or emptied pile would make the sum above
            // hold trivially.
            Assert.InRange(pileLeft, 25, 2500 - 25);
        }

        using var again = Start(out var reloaded, out _, out var notes);
        Assert.Equal(pileLeft, reloaded.MoneyCount);
        // Integer division: a remainder under 25 gets no note of its own, so 60 left would show 2
        // notes.
        Assert.Equal(pileLeft / 25, notes.ChildCount);
        Assert.Equal(walletLeft, MoneyManager.Instance!.Money);
    }

    [Fact]
    public void ANurseHelperInTheZoneCollectsNothing()
    {
        _store.SetString("Saved_900", "{\"SavedMoney\":100}");
        using var host = Start(out var pile, out _, out _);
        var helper = new GameObject("Helper");
        // This is closer to the pile's centre than the -0.3 mark WalkInto waits for, so the
        // missing Player component is what sets the helper apart, not its distance.
        helper.Transform.Position = new Vector3(0, 0, -0.2f);
        helper.AddComponent<CharacterController>();
        host.StepSeconds(1f);
        Assert.Equal(100, pile.MoneyCount);
    }

    private HeadlessHost Start(out MoneyStorage pile, out Transform nurse, out Transform notes)
    {
        var host = DataServices.Start(_store);
        var room = new GameObject("Room").Transform;
        var floor = new GameObject("Floor", room);
        // The box is 1 thick and centred half a unit down, which puts its top at height 0, where
        // the nurse and the pile stand.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(30, 1, 30));
        pile = MoneyPileBuilder.Build(room, Vector3.Zero);
        nurse = Nurse(NurseStart);
        notes = pile.Transform.Find("Pieces")!;
        host.Step();
        return host;
    }

    private static int WalkInto(HeadlessHost host, Transform nurse)
    {
        host.Input.SetAxis("Vertical", 1f);
        var frames = host.StepUntil(() => nurse.Position.Z > -0.3f, 120);
        host.Input.SetAxis("Vertical", 0f);
        host.Step();
        return frames;
    }

    private static Transform Nurse(Vector3 position)
    {
        var go = new GameObject("Nurse");
        go.Transform.Position = position;
        var controller = go.AddComponent<CharacterController>();
        var animator = go.AddComponent<Engine.Animator>(a => a.AddLayer("Carrying"));
        var stack = go.AddComponent<ItemsStorage>();
        var movement = go.AddComponent<JoystickMovement>(m => m._characterController = controller);
        var animations = go.AddComponent<PlayerAnimations>(a => a._animator = animator);
        go.AddComponent<Player>(p => (p._movement, p._animations, p._storage) = (movement, animations, stack));
        return go.Transform;
    }
}
