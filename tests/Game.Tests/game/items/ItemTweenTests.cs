/*
 * Checks how item tweens behave when they meet one another. The tests start a tween through an
 * item's own methods, advance a HeadlessHost by whole frames and read the transform or the tween
 * handle back. Durations are chosen to fit whole frames at 60 a second, so 0.1 s is 6 frames and
 * 0.2 s is 12.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using static WumbleClinic.Game.Tests.Items.Stacks;

namespace WumbleClinic.Game.Tests.Items;

public class ItemTweenTests
{
    [Fact]
    public void ANewJumpStopsTheRunningOneWhereItIsAndStartsFromThere()
    {
        using var host = new HeadlessHost();
        var item = Item("a", position: Vector3.Zero);
        var first = item.JumpTo(new Vector3(10, 0, 0), 1f, 1f, Ease.Linear);
        host.Step(30);
        var midway = item.Transform.LocalPosition;

        // Halfway through the first jump x is about 5. From there the new target is some 11 units
        // off, so the first of 30 linear frames covers under 0.4. A restart from either end of the
        // old jump would miss the 0.5 limit by far.
        var second = item.JumpTo(new Vector3(0, 0, 10), 0.5f, 0f, Ease.Linear);
        Assert.False(first.IsActive);
        host.Step();
        Assert.True(Vector3.Distance(midway, item.Transform.LocalPosition) < 0.5f, "the new jump starts where the old one stopped");
        host.Step(29);

        AssertNear(new Vector3(0, 0, 10), item.Transform.LocalPosition);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void APulseDuringAPulseReturnsToTheEnlargedScale()
    {
        using var host = new HeadlessHost();
        var item = Item("a");
        item.UpScaleEffect();
        host.Step(6);
        Assert.Equal(1.15f, item.Transform.LocalScale.X, 4);
        // Two frames past the peak the first pulse is on its way back, so the scale lies strictly
        // between 1 and 1.15 when the second pulse starts.
        host.Step(2);
        var enlarged = item.Transform.LocalScale;
        Assert.InRange(enlarged.X, 1.01f, 1.149f);

        item.UpScaleEffect();
        host.Step(6);
        Assert.Equal(enlarged.X * 1.15f, item.Transform.LocalScale.X, 4);
        host.Step(6);
        AssertNear(enlarged, item.Transform.LocalScale);
        // Ten more frames show that nothing left of the first pulse pulls the scale on down to 1.
        host.Step(10);
        AssertNear(enlarged, item.Transform.LocalScale);
    }

    [Fact]
    public void APausedTweenIsNotReplacedByKilling()
    {
        using var host = new HeadlessHost();
        var item = Item("a");
        var paused = item.LocalMoveTo(new Vector3(3, 0, 0), 1f, Ease.Linear);
        // Pausing is what spares this tween: a running one is ended by the next move, as the jump
        // test shows.
        paused.Pause();
        item.LocalMoveTo(new Vector3(0, 3, 0), 0.1f, Ease.Linear);
        Assert.True(paused.IsActive);
    }

    [Theory]
    [InlineData("turn", false)]
    [InlineData("scale", false)]
    [InlineData("move", true)]
    [InlineData("jump", true)]
    public void OnlyMovesAndJumpsCountAsMoving(string kind, bool moving)
    {
        using var host = new HeadlessHost();
        var item = Item("a");
        _ = kind switch
        {
            "turn" => item.LocalRotateTo(new Vector3(0, 90, 0), 0.2f, Ease.OutQuad),
            "scale" => item.ScaleTo(new Vector3(2), 0.2f, Ease.OutQuad),
            "move" => item.LocalMoveTo(Vector3.One, 0.2f, Ease.OutQuad),
            _ => item.JumpTo(Vector3.One, 0.2f, 1f, Ease.OutQuad),
        };
        host.Step(6);
        Assert.Equal(moving, item.IsMoving());
        host.Step(6);
        Assert.False(item.IsMoving());
    }
}
