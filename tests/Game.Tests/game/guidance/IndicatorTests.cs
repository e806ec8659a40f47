/*
 * Checks where the tutorial's Indicator sits on the screen and which way its arrow turns. Build
 * makes a bare scene with a fixed camera, a player at the origin and a target, then runs one frame
 * so that the indicator has placed itself. The tests work out the expected spot on their own from
 * the camera's projection: over the target when it is in view, otherwise where the line from
 * player to target leaves the picture.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Guidance;

public class IndicatorTests
{
    /// <summary>
    /// The expected positions are clamped to this size, so it has to match the screen of the
    /// headless host.
    /// </summary>
    private const float Width = 1280f;
    private const float Height = 720f;
    /// <summary>
    /// Half the badge's side: its centre must stay this far from each edge for the whole badge to
    /// be visible.
    /// </summary>
    private const float Half = IndicatorTemplate.Size / 2f;

    /// <summary>
    /// The camera looks at the origin, where the player stands, so the player projects to the
    /// middle of the screen. Some tests rely on this.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0f, 8.6f, -6.3f);
    /// <summary>
    /// The indicator aims one unit above its target, so the tests add this before they project.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    private sealed record Scene(HeadlessHost Host, Camera Camera, Transform Player, Transform Target, Indicator Indicator) : IDisposable
    {
        public Vector2 At => Indicator.GetComponent<RectTransform>()!.GetScreenPosition();

        public UiRect Rect => Indicator.GetComponent<RectTransform>()!.GetScreenRect();

        public Vector2 ArrowAt => Indicator.GameObject.FindChild("Pointer")!.GetComponent<RectTransform>()!.GetScreenPosition();

        public void Dispose() => Host.Dispose();
    }

    private static Scene Build(Vector3 target)
    {
        var host = new HeadlessHost(1, new MemoryStore());
        // These are filled by the scene callback, which must have run before Initialize uses them
        // below.
        Camera camera = null!;
        Transform player = null!, point = null!;
        Indicator indicator = null!;
        host.LoadScene("Indicator", () =>
        {
            var cam = new GameObject("Camera");
            cam.Transform.Position = CameraAt;
            cam.Transform.LookAt(Vector3.Zero);
            camera = cam.AddComponent<Camera>(c => c.FieldOfView = 50f);
            player = new GameObject("Player").Transform;
            point = new GameObject("Target").Transform;
            point.Position = target;
            var canvas = new GameObject("Indicators canvas");
            canvas.AddComponent<Canvas>();
            var parent = new GameObject("Indicators", canvas.Transform);
            parent.AddComponent<RectTransform>(r => r.Stretch());
            indicator = IndicatorTemplate.Create().Instantiate<Indicator>(parent.Transform);
        });
        indicator.Initialize(player, point, Sprite.Icon(SpriteShape.Coin));
        host.Step();
        return new Scene(host, camera, player, point, indicator);
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Drops the depth that WorldToScreenPoint returns as Z, leaving pixels only.
    /// </summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static bool OnScreen(Vector2 p) => p.X >= 0f && p.X <= Width && p.Y >= 0f && p.Y <= Height;

    [Theory]
    [InlineData(2f, 0f, 2f)]
    [InlineData(-3f, 0f, 0f)]
    public void TargetOnScreenHidesTheArrowAndSitsOverTheAimPoint(float x, float y, float z)
    {
        using var scene = Build(new Vector3(x, y, z));

        Assert.False(scene.Indicator.PointerShown);
        Near(Screen(scene.Camera, scene.Target.Position + Up), scene.At);
    }

    [Theory]
    [InlineData(40f, 0f, -90f, 1f, 0f)]
    [InlineData((ClinicLayout.Rooms - 1) * ClinicLayout.RoomSpacing, 0f, -90f, 1f, 0f)] // in the farthest annex
    [InlineData(-40f, 0f, 90f, -1f, 0f)]
    [InlineData(0f, 60f, 0f, 0f, -1f)]
    [InlineData(0f, -30f, 180f, 0f, 1f)]
    public void TargetOffScreenPutsTheIndicatorWhereTheLineLeavesTheViewInsideTheScreenTurnedToIt(
        float x, float z, float angle, float arrowX, float arrowY)
    {
        using var scene = Build(new Vector3(x, 0f, z));

        // Where the line from the player to the aim point leaves the screen, found by halving the segment.
        var aim = scene.Target.Position + Up;
        // The player is at the origin, so aim * t runs from her at t = 0 to the aim point at t =
        // 1. "inside" stays on the screen and "outside" off it while the gap halves. After 40
        // rounds it is about 1e-12, finer than a float needs.
        float inside = 0f, outside = 1f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (inside + outside) / 2f;
            if (OnScreen(Screen(scene.Camera, aim * mid)))
            {
                inside = mid;
            }
            else
            {
                outside = mid;
            }
        }

        var exit = Screen(scene.Camera, aim * inside);
        // Pulls the exit point in by half a badge. An exit at X = 1280 becomes 1280 - Half, while
        // a value already within the margins is unchanged.
        var expected = new Vector2(Math.Clamp(exit.X, Half, Width - Half), Math.Clamp(exit.Y, Half, Height - Half));

        Assert.True(scene.Indicator.PointerShown);
        Near(expected, scene.At);
        Assert.True(scene.Rect.X >= -0.01f && scene.Rect.Y >= -0.01f && scene.Rect.Max.X <= Width + 0.01f && scene.Rect.Max.Y <= Height + 0.01f);
        // Zero points up the screen and positive angles turn counterclockwise: a target to the
        // east gives -90, one to the west 90. Screen Y grows downwards, so the arrow for zero is
        // (0, -1).
        Assert.Equal(angle, scene.Indicator.Angle, 3);
        // Normalized, so only the arrow's direction from the badge's centre counts, not its
        // distance.
        var arrow = Vector2.Normalize(scene.ArrowAt - scene.At);
        Near(new Vector2(arrowX, arrowY), arrow, 1e-3f);
    }

    [Fact]
    public void LineThatNeverCrossesASideOfTheViewCountsAsOnScreen()
    {
        // The aim point straight down the camera's axis, far beyond the player who stands on that axis.
        var axis = Vector3.Normalize(-CameraAt);
        // Up is taken off because the indicator adds it again, which puts the aim point exactly on
        // the axis. Player and aim point then both project to the centre, and the line between
        // them shrinks to a dot that meets no edge.
        using var scene = Build(axis * 200f - Up);

        Assert.False(scene.Indicator.PointerShown);
        Near(new Vector2(Width / 2f, Height / 2f), scene.At);
    }

    [Fact]
    public void FollowsItsTargetFromOneFrameToTheNext()
    {
        using var scene = Build(new Vector3(40f, 0f, 0f));
        Assert.True(scene.Indicator.PointerShown);

        scene.Target.Position = new Vector3(1f, 0f, 1f);
        // The indicator follows in its own frame update, so the moved target shows only after a
        // step.
        scene.Host.Step();

        Assert.False(scene.Indicator.PointerShown);
        Near(Screen(scene.Camera, scene.Target.Position + Up), scene.At);
    }
}
