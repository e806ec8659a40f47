/*
 * Checks how a camera maps world points to screen pixels and back, how its six frustum planes are
 * ordered and face, and which camera counts as the main one. A test opens its own HeadlessHost
 * first and then builds cameras through MakeCamera, which writes the screen size into that host's
 * input. The expected numbers rest on that 1280 by 720 screen and on the default field of view of
 * 60 degrees.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt because the direction to the target depends on where the
    /// object stands.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    [Fact]
    public void CameraBehindAndAboveShowsPlusXOnTheRightAndFarPointsHigher()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var cam = MakeCamera(host, new Vector3(0, 10, -10), Vector3.Zero);

        // The camera looks straight at the origin, so that point lands mid-screen at (640, 360). Z
        // is its depth: from (0, 10, -10) that is sqrt(100 + 100), about 14.14.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 3);

        // At 60 degrees one unit of offset at depth 1 is 360 / tan(30), about 623.5 pixels. Two
        // units at depth 14.14 therefore shift by about 88, giving x near 728 here and near 552
        // for the mirrored point.
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 0)).X > 700f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-2, 0, 0)).X < 580f);
        // North (+z) is further away, so it sits higher on the screen (smaller y).
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 3)).Y < 360f);
        // This point lies about 7.07 behind the camera along the view axis, so its depth comes out
        // negative.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -30)).Z < 0f);
    }

    /// <summary>
    /// Rows hold the camera position, the look-at target and the point to project; the points all
    /// lie in front of their camera.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { new(0, 10, -10), Vector3.Zero, new(3, 0.5f, 2) },
        { new(0, 10, -10), Vector3.Zero, new(-6, 2, -1) },
        { new(5, 3, 5), new(0, 1, 0), new(1, 1, -2) },
        { new(0, 2, 0), new(0, 2, 10), new(-1.5f, 2.5f, 4) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void APointProjectedAndCastBackLandsOnItself(Vector3 position, Vector3 lookAt, Vector3 point)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var cam = MakeCamera(host, position, lookAt);

        var screen = cam.WorldToScreenPoint(point);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is a distance along the ray only because the direction has unit length,
        // which is asserted below. GetPoint then gives the spot on the ray nearest to the point,
        // so the gap between the two is the miss.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var back = ray.GetPoint(along);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
        // Depth is measured along the view axis, not along the ray.
        Assert.Equal(Vector3.Dot(point - position, cam.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void TheRayThroughTheScreenCentreIsTheViewAxis()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var cam = MakeCamera(host, new Vector3(0, 10, -10), Vector3.Zero);

        var ray = cam.ScreenPointToRay(new Vector2(640, 360));

        // The ray starts at the camera position itself, not on the near plane.
        Assert.Equal(new Vector3(0, 10, -10), ray.Origin);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 1)), ray.Direction) < 1e-4f);
    }

    // Which planes (left, right, bottom, top, near, far) a point fails; empty means in view.
    public static TheoryData<Vector3, int[]> FrustumPoints => new()
    {
        { new(0, 0, 10), Array.Empty<int>() },
        { new(0, 0, 0.31f), Array.Empty<int>() },
        { new(0, 0, 499f), Array.Empty<int>() },
        { new(-30, 0, 10), new[] { 0 } },
        { new(30, 0, 10), new[] { 1 } },
        { new(0, -10, 10), new[] { 2 } },
        { new(0, 10, 10), new[] { 3 } },
        { new(0, 0, 0.1f), new[] { 4 } },
        { new(0, 0, -5), new[] { 4 } },
        { new(0, 0, 600), new[] { 5 } },
        { new(10.1f, 0, 10), Array.Empty<int>() },
        { new(10.5f, 0, 10), new[] { 1 } },
        { new(0, 5.5f, 10), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(FrustumPoints))]
    public void FrustumPlanesFaceInwardsInOrder(Vector3 point, int[] outside)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        // At the origin looking north: the horizontal half-width at distance 10 is 10 * tan(30) * 16/9 = 10.26,
        // the vertical half-height 5.77.
        var cam = MakeCamera(host, Vector3.Zero, new Vector3(0, 0, 1));
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);

        var failed = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // DotCoordinate is normal · point + D, negative on the outer side. At depth 10 the
            // point x = 10.5 is past the half-width 10.26 and fails only plane 1, while 10.1 fails
            // none.
            if (Plane.DotCoordinate(planes[i], point) < 0f)
            {
                failed.Add(i);
            }
        }

        // A point behind the camera also fails the side planes; only the near plane matters there.
        if (point.Z < 0)
        {
            failed.RemoveAll(i => i != 4);
        }

        // Indices are added in ascending order, so a row with several planes would have to list
        // them ascending too.
        Assert.Equal(outside, failed);
    }

    /// <summary>
    /// Switching off the component and deactivating its object both take a camera out of the
    /// running; with none left, Main is null.
    /// </summary>
    [Fact]
    public void MainIsTheFirstLiveCamera()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var first = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var second = MakeCamera(host, Vector3.One, Vector3.UnitZ);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
