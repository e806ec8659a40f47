/*
 * Checks the tweens that move, jump, rotate, scale and punch a Transform by stepping a headless
 * host and reading the transform back. Sixty steps make one second, so a 0.5 second tween ends
 * after 30. Values on the way are compared with a tolerance, while final positions and scales are
 * mostly compared exactly, because a finished tween must land on its end value. The last two tests
 * cover tweens made after earlier ones have ended.
 */
using System.Numerics;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void JumpFollowsALineWithOneArcAndLands()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.JumpTo(new Vector3(4, 1, 0), 2f, 1f).SetEase(Ease.Linear);
        // Halfway in time is halfway in progress under the linear ease: x is half of 4, and y is
        // the base of 1 plus the full jump height of 2.
        host.Step(30);
        Assert.Equal(new Vector3(2, 3, 0).X, go.Transform.Position.X, 3);
        Assert.Equal(3f, go.Transform.Position.Y, 3);
        host.Step(30);
        Assert.Equal(new Vector3(4, 1, 0), go.Transform.Position);
    }

    [Fact]
    public void AnEasedJumpPeaksHalfwayAlongItsLine()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        // OutQuad passes half progress near frame 18 of 60, where x is about 5. An arc driven by
        // time instead would peak at frame 30, where x is already 7.5.
        go.Transform.JumpTo(new Vector3(10, 0, 0), 2f, 1f).SetEase(Ease.OutQuad);
        var peak = Vector3.Zero;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (go.Transform.Position.Y > peak.Y)
            {
                peak = go.Transform.Position;
            }
        }

        // A float third argument is an absolute tolerance; the integers used elsewhere count
        // decimal places. The slack is needed because the peak falls between two frames.
        Assert.Equal(5f, peak.X, 0.3f);
        Assert.Equal(2f, peak.Y, 0.01f);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
    }

    [Fact]
    public void LocalMovesAndJumpsUseTheParentSpace()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("c", parent.Transform);
        // The local move puts the child at world x 11. It has to finish before the jump starts,
        // hence the 30 steps in between.
        child.Transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f);
        host.Step(30);
        child.Transform.LocalJumpTo(new Vector3(0, 0, 2), 1f, 0.5f);
        host.Step(30);
        // Local (0, 0, 2) under a parent at x 10. A jump that took its end as a world position
        // would finish at x 0.
        Assert.Equal(new Vector3(10, 0, 2), child.Transform.Position);
    }

    [Fact]
    public void RotationTakesTheShortWayRound()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        go.Transform.EulerAngles = new Vector3(0, 10, 0);
        // From 10 to 350 degrees is 20 degrees backwards through 0, so the halfway check expects
        // 0; blending the raw angles would give 180.
        go.Transform.RotateTo(new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(0f, MathUtil.Angle(go.Transform.Rotation, MathUtil.Euler(0, 0, 0)), 1);
        host.Step(30);
        Assert.Equal(0f, MathUtil.Angle(go.Transform.Rotation, MathUtil.Euler(0, 350, 0)), 2);
    }

    [Fact]
    public void PunchSwingsOutAndReturnsToTheStartScale()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        go.Transform.LocalScale = new Vector3(2f);
        // The vector is an offset added to the start scale and not an end value, so the swing may
        // reach at most 2 + 0.5.
        go.Transform.PunchScale(new Vector3(0.5f), 1f, vibrato: 4, elasticity: 0f).SetEase(Ease.Linear);
        var max = 0f;
        var min = float.MaxValue;
        // Stops one frame short of the end, so the extremes come from the swing and the exact
        // return is checked separately after the sixtieth step.
        for (var i = 0; i < 59; i++)
        {
            host.Step();
            max = MathF.Max(max, go.Transform.LocalScale.X);
            min = MathF.Min(min, go.Transform.LocalScale.X);
        }

        Assert.InRange(max, 2.3f, 2.5f);
        Assert.Equal(2f, min, 4); // no elasticity: it never dips below the start
        host.Step();
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void FlashEndsGrown()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        // Despite its name, Flash does not come back to the start: the curve ends at 1, so the
        // scale stays at 3.
        go.Transform.ScaleTo(3f, 0.5f).SetEase(Ease.Flash);
        host.Step(30);
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
    }
    [Fact]
    public void TweensOfTwoTransformsMadeInTurnEachReachTheirOwnEnds()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        for (var round = 1; round <= 2; round++)
        {
            // Interleaves the two transforms so that ends or targets mixed up between tweens would
            // show. In round two the first round's tweens have ended and their cores can be taken
            // again: a goes to x 2, scale 2.5 and 60 degrees, b to x -2, scale 1.5 and -60
            // degrees.
            foreach (var (t, k) in new[] { (a, 1f), (b, -1f) })
            {
                t.MoveTo(new Vector3(round * k, 0, 0), 0.25f);
                t.RotateTo(new Vector3(0, 30f * round * k, 0), 0.25f);
                t.ScaleTo(round + k * 0.5f, 0.25f);
            }

            host.Step(20);
            Assert.Equal(new Vector3(round, 0, 0), a.Position);
            Assert.Equal(new Vector3(-round, 0, 0), b.Position);
            Assert.Equal(new Vector3(round + 0.5f), a.LocalScale);
            Assert.Equal(new Vector3(round - 0.5f), b.LocalScale);
            Assert.Equal(30f * round, a.EulerAngles.Y, 2);
            // Angles are read back between 0 and 360, so -30 appears as 330 and -60 as 300.
            Assert.Equal(360f - 30f * round, b.EulerAngles.Y, 2);
        }
    }

    [Fact]
    public void AnotherTweenOfATransformOnceTheFirstHasEndedAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("g").Transform;
        t.MoveTo(Vector3.One, 0.1f);
        // The first move lasts 6 frames, so after ten steps its core is free for the next move.
        // Only the creation is measured, not a step.
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.MoveTo(Vector3.UnitX, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
