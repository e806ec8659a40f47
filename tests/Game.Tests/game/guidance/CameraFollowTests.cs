/*
 * Checks the three ways the camera moves: following the player, FocusOn, which visits a list of
 * points and returns, and FocusOnMovingTarget, which follows another target for a while at half
 * speed. A focus switches input off and gives it back at its end; FocusOn also suspends following,
 * while a moving focus keeps it on and swaps the target. CameraScene provides host, player and
 * camera, and time is counted in whole frames, so many checks look at the frame just before an
 * event and at the event's own frame.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Guidance;

namespace WumbleClinic.Game.Tests.Guidance;

public class CameraFollowTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    private static readonly Vector3 A = new(10f, 0f, 5f);
    private static readonly Vector3 B = new(-6f, 0f, 12f);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At 60 frames a second a speed of 8 covers 8 / 60 of the 6 units, which is 0.8; 120 would
    /// cover twice the way and is held to all 6.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.8f)]
    [InlineData(120f, 6f)]
    public void FollowCoversItsRateOfTheWayPerFrameClampedToAll(float lerpSpeed, float expectedX)
    {
        using var scene = new CameraScene(lerpSpeed);
        Near(CameraScene.Offset, scene.CameraAt);

        scene.Player.Transform.Position = new Vector3(6f, 0f, 0f);
        scene.Host.Step();

        Near(CameraScene.Offset + new Vector3(expectedX, 0f, 0f), scene.CameraAt);
    }

    /// <summary>
    /// Each target takes one second to reach and one to hold, and the way back takes another, so
    /// two targets last 5 seconds and none still lasts 1. The zoom given scales only the offset at
    /// the targets.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.75f)]
    public void FocusShowsEachTargetForAMoveAndAHoldThenReturnsAtTheCurrentZoom(int targets, float zoomPercent)
    {
        using var scene = new CameraScene();
        var points = new[] { A, B }.Take(targets).Select(p => CameraScene.Point(p)).ToList();
        var home = scene.CameraAt;

        scene.Camera.FocusOn(points, zoomPercent);
        Assert.False(scene.InputOn);
        Assert.False(scene.Camera.IsFollowed);

        for (var k = 0; k < targets; k++)
        {
            var shown = points[k].Position + CameraScene.Offset * zoomPercent;
            scene.Host.Step(Second);
            Near(shown, scene.CameraAt);
            scene.Host.Step(Second - 1);
            Near(shown, scene.CameraAt);
            scene.Host.Step();
        }

        scene.Host.Step(Second - 1);
        Assert.False(scene.InputOn);
        scene.Host.Step();
        Near(home, scene.CameraAt);
        Assert.True(scene.InputOn);
        Assert.True(scene.Camera.IsFollowed);
        Assert.Equal(1f, scene.Camera.Zoom);
    }

    [Fact]
    public void ReturnPointIsTakenWhenFocusStartsAndFollowingResumesFromThere()
    {
        using var scene = new CameraScene();
        var home = scene.CameraAt;
        scene.Camera.FocusOn(new List<Transform> { CameraScene.Point(A) }, 1f);
        scene.StepTo(Second / 2);
        var moved = new Vector3(0f, 0f, 20f);
        scene.Player.Transform.Position = moved;

        scene.StepTo(3 * Second - 1);
        Assert.True(Vector3.Distance(home, scene.CameraAt) < 0.01f);

        // The last move lands on the old spot; the follow step of the same frame then heads for the new one.
        scene.StepTo(3 * Second);
        // That one follow step covers 8 / 60 of the 20 units, about 2.67.
        Near(home + moved * (8f / 60f), scene.CameraAt);
    }

    [Fact]
    public void NewFocusReplacesTheRunningOneFromWhereTheCameraIs()
    {
        using var scene = new CameraScene();
        var home = scene.CameraAt;
        scene.Camera.FocusOn(new List<Transform> { CameraScene.Point(A) }, 1f);
        scene.StepTo(Second + Second / 2);
        var atA = A + CameraScene.Offset;
        Near(atA, scene.CameraAt);

        scene.Camera.FocusOn(new List<Transform> { CameraScene.Point(B) }, 1f);
        scene.Host.Step();
        Assert.True(Vector3.Distance(atA, scene.CameraAt) < 1f, "the new move starts where the old one stopped");

        // The old sequence would have ended at 3 s; its completion never runs.
        scene.StepTo(3 * Second + 1);
        Assert.False(scene.InputOn);
        Assert.False(scene.Camera.IsFollowed);

        // The second focus began at 1.5 seconds and lasts 3, so it ends at 4.5. The camera goes
        // back to its place by the player, not to A, where it stood when this focus began.
        scene.StepTo(Second + Second / 2 + 3 * Second - 1);
        Assert.False(scene.InputOn);
        scene.Host.Step();
        Assert.True(scene.InputOn);
        Assert.True(Vector3.Distance(home, scene.CameraAt) < 1e-3f);
    }

    [Fact]
    public void FocusActorHearsStartArrivalAndEndOfItsHold()
    {
        using var scene = new CameraScene();
        var target = CameraScene.Point(A);
        var actor = target.GameObject.AddComponent<RecordingActor>();
        actor.Host = scene.Host;
        var start = scene.Host.Frame;

        scene.Camera.FocusOn(new List<Transform> { target }, 1f);
        scene.Host.Step(3 * Second);

        // Frames are counted from the FocusOn call: the start is heard on the first step, arrival
        // after the one-second move and the end after the one-second hold.
        Assert.Equal(
            new[] { ("start", 1), ("focus", Second), ("ends", 2 * Second) },
            actor.Calls.Select(c => (c.Name, c.Frame - start)).ToArray());
    }

    /// <summary>
    /// Each moving focus halves the speed it finds, 8 to 4 to 2. The first ends after 2 seconds and
    /// resets input, zoom and target though the second has 3 seconds left; the second's own end
    /// then leaves the defaults in place.
    /// </summary>
    [Fact]
    public void OverlappingMovingFocusesCompoundAndTheFirstToEndRestoresTheDefaults()
    {
        using var scene = new CameraScene();
        var first = CameraScene.Point(A, "First");
        var second = CameraScene.Point(B, "Second");

        scene.Camera.FocusOnMovingTarget(first, 2f, 1f);
        Assert.False(scene.InputOn);
        Assert.Equal((4f, 1f), (scene.Camera.LerpSpeed, scene.Camera.Zoom));
        scene.Host.Step(Second);

        scene.Camera.FocusOnMovingTarget(second, 4f, 0.75f);
        Assert.Equal((2f, 0.75f), (scene.Camera.LerpSpeed, scene.Camera.Zoom));
        Assert.Same(second, scene.Camera.Target);
        Assert.True(scene.Camera.IsFollowed);

        scene.Host.Step(Second - 1);
        Assert.False(scene.InputOn);
        scene.Host.Step();
        Assert.True(scene.InputOn);
        Assert.Equal(1f, scene.Camera.Zoom);
        Assert.Same(scene.Player.Transform, scene.Camera.Target);

        // The speed eases back over half the first focus's duration.
        Assert.Equal(2f, scene.Camera.LerpSpeed);
        scene.Host.Step(Second - 1);
        Assert.InRange(scene.Camera.LerpSpeed, 7.9f, 8f);
        scene.Host.Step();
        Assert.Equal(8f, scene.Camera.LerpSpeed, 4);

        scene.Host.Step(3 * Second);
        Assert.Equal((8f, 1f), (scene.Camera.LerpSpeed, scene.Camera.Zoom));
        Assert.True(scene.InputOn);
    }

    [Fact]
    public void MovingFocusWaitsOnTheUnscaledClockAndTheSpeedEasesOnTheGameClock()
    {
        using var scene = new CameraScene();
        scene.Camera.FocusOnMovingTarget(CameraScene.Point(A), 2f, 0.5f);
        Time.TimeScale = 0f;

        scene.Host.Step(2 * Second);

        // With game time stopped the two-second wait still runs out, but the speed stays at 4
        // until the clock moves again.
        Assert.True(scene.InputOn);
        Assert.Equal(1f, scene.Camera.Zoom);
        Assert.Equal(4f, scene.Camera.LerpSpeed);
        Time.TimeScale = 1f;
        scene.Host.Step(Second + 1);
        Assert.Equal(8f, scene.Camera.LerpSpeed, 4);
    }

    [Fact]
    public void MovingFocusStartedWhileTheSpeedEasesBackKeepsItsHalfSpeed()
    {
        using var scene = new CameraScene();
        scene.Camera.FocusOnMovingTarget(CameraScene.Point(A), 1f, 1f);
        scene.Host.Step(Second + Second / 4);
        var easing = scene.Camera.LerpSpeed;
        Assert.InRange(easing, 4.1f, 7.9f);

        scene.Camera.FocusOnMovingTarget(CameraScene.Point(B), 2f, 1f);
        // Easing back takes half a second in all here, so after this much time the speed would be
        // 8 again had the old easing gone on.
        scene.Host.Step(Second / 2);

        Assert.Equal(easing * 0.5f, scene.Camera.LerpSpeed, 4);
    }

    /// <summary>
    /// The moving focus ends after 1 second, while the sequence runs for 3. Input therefore comes
    /// back early, but following waits for the sequence.
    /// </summary>
    [Fact]
    public void EndOfAMovingFocusSwitchesInputOnDuringAFocusSequence()
    {
        using var scene = new CameraScene();
        scene.Camera.FocusOnMovingTarget(CameraScene.Point(B), 1f, 1f);
        scene.Camera.FocusOn(new List<Transform> { CameraScene.Point(A) }, 1f);

        scene.Host.Step(Second);

        Assert.True(scene.InputOn);
        Assert.False(scene.Camera.IsFollowed);
        scene.Host.Step(2 * Second);
        Assert.True(scene.Camera.IsFollowed);
    }

    /// <summary>
    /// Notes the frame of each callback. Host must be set before the focus starts, since the
    /// callbacks read its frame.
    /// </summary>
    private sealed class RecordingActor : Component, ICameraFocusActor
    {
        public HeadlessHost? Host { get; set; }

        public List<(string Name, int Frame)> Calls { get; } = new();

        public void OnStartFocus() => Calls.Add(("start", Host!.Frame));

        public void OnFocus() => Calls.Add(("focus", Host!.Frame));

        public void OnFocusEnds() => Calls.Add(("ends", Host!.Frame));
    }
}
