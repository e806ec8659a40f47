/*
 * Checks the animations of a single money piece, namely the flight to a collector, the growth on
 * spawning and the pop, and its reuse through a pool. Most tests use a bare piece from Piece,
 * which is destroyed when its flight ends, while the pool test gets its piece from Money.Take.
 * Time passes only when the host is stepped, so scale and position can be read at chosen frames.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Tests.Economy;

public class MoneyPieceTests
{
    /// <summary>
    /// A flight ends this far above its target, not at the target itself.
    /// </summary>
    private static readonly Vector3 Lift = new(0, 2, 0);

    [Fact]
    public void AFlightAtThreeTimesSpeedEndsAtHalfScaleAboveTheTargetAfterAThirdOfASecond()
    {
        using var host = new HeadlessHost();
        var piece = Piece(Vector3.Zero);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0, 0, 10);
        host.Step();

        piece.CollectAndDestroy(target, 3f);
        host.Step(10);
        target.Position = new Vector3(4, 0, 10); // the flight follows a moving target
        // The ten frames already stepped are added so the total covers the whole flight: a third
        // of a second is 20 frames at 60 a second, give or take one.
        var frames = 10 + host.StepUntil(() => piece.Transform.LocalScale.X <= 0.5f + 1e-4f, 30);

        Assert.InRange(frames, 19, 21);
        AssertNear(target.Position + Lift, piece.Transform.Position);
        // The piece survives the frame in which it arrives and is gone within the next two.
        Assert.True(piece.IsAlive());
        host.Step(2);
        Assert.False(piece.IsAlive());
    }

    [Fact]
    public void AReleasedPieceIsHandedOutAgainAsAFreshCopyWouldBe()
    {
        using var host = new HeadlessHost();
        var template = WumbleClinic.Game.Scenes.MoneyTemplate.Create();
        var pile = new GameObject("Pile").Transform;
        WumbleClinic.Framework.App.Pool? pool = null;
        // The pool starts as null and is passed by reference, so the first Take creates it and the
        // second finds it there.
        var first = Money.Take(ref pool, template, pile);
        var (scale, rotation) = (first.Transform.LocalScale, first.Transform.LocalRotation);
        first.Transform.LocalPosition = new Vector3(3, 1, 2);
        first.SetRandomRotation();
        // The shrink is left unfinished: 10 of its 60 frames have run when the piece is released.
        first.ScaleTo(Vector3.Zero, 1f);
        host.Step(10);

        first.Release();
        Assert.False(first.GameObject.ActiveSelf);
        // Releasing also takes the piece out of the pile, so the pile's child count covers no
        // pooled pieces.
        Assert.Equal(0, pile.ChildCount);
        var again = Money.Take(ref pool, template, pile);
        Assert.Same(first, again);
        Assert.Equal(pile, again.Transform.Parent);
        Assert.Equal((Vector3.Zero, scale, rotation), (again.Transform.LocalPosition, again.Transform.LocalScale, again.Transform.LocalRotation));
        // Sixty frames outlast the 50 that the old shrink had left, so a leftover animation would
        // show in the scale.
        host.Step(60);
        Assert.Equal(scale, again.Transform.LocalScale); // the old shrink died with its flight
        Assert.Single(pool!.AllItems);
    }

    [Fact]
    public void ASecondFlightStartsFromWhereThePieceIs()
    {
        using var host = new HeadlessHost();
        var piece = Piece(Vector3.Zero);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0, 0, 10);
        host.Step();
        piece.CollectAndDestroy(target, 3f);
        host.Step(10);
        var midway = piece.Transform.Position;
        var scale = piece.Transform.LocalScale.X;

        piece.CollectAndDestroy(target, 3f);
        Assert.True(Vector3.Distance(midway, piece.Transform.Position) < 1f);
        // No frame has been stepped since the second call, so the call itself already applies the
        // first bit of the new flight.
        Assert.True(piece.Transform.LocalScale.X < scale);
        // This is 25 frames after the first flight began. That one would have ended at about 20,
        // so a living piece shows that it was replaced.
        host.Step(15);
        Assert.True(piece.IsAlive(), "the new flight runs its whole length");
        host.StepUntil(() => !piece.IsAlive(), 10);
    }

    [Fact]
    public void SpawnGrowsFromNothingAndThePopReturnsToItsScale()
    {
        using var host = new HeadlessHost();
        var piece = Piece(Vector3.Zero);
        // A scale other than one shows that both animations work relative to the piece's own
        // scale.
        piece.Transform.LocalScale = new Vector3(2);
        piece.AnimatedSpawn();
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(2), piece.Transform.LocalScale);

        piece.UpScaleEffect();
        // The pop is near its height here, and 0.27 seconds after its start it must be over.
        host.StepSeconds(0.12f);
        Assert.True(piece.Transform.LocalScale.X > 2.1f);
        host.StepSeconds(0.15f);
        AssertNear(new Vector3(2), piece.Transform.LocalScale);
    }

    internal static Money Piece(Vector3 position)
    {
        var go = new GameObject("Money");
        go.Transform.Position = position;
        return go.AddComponent<Money>();
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
