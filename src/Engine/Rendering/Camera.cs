using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A perspective view from the object's position along its forward axis. Screen points are pixels from the
/// top-left corner of the world's screen (<see cref="InputState.ScreenWidth"/> x <see cref="InputState.ScreenHeight"/>).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 500f;

    public Color ClearColor { get; set; } = new(0.55f, 0.72f, 0.85f);

    /// <summary>A passing shift of the drawn picture in pixels (the vibration shake); picking ignores it.</summary>
    public Vector2 ShakeOffset { get; set; }

    public int PixelWidth => Math.Max(1, GameObject.World.Input.ScreenWidth);

    public int PixelHeight => Math.Max(1, GameObject.World.Input.ScreenHeight);

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The first live camera of the current world, in the order they were switched on.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Of(World.Current).Cameras;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>x, y in pixels from the top-left; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanV = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var z = local.Z;
        var w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (w * tanV * Aspect);
        var ndcY = local.Y / (w * tanV);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, z);
    }

    /// <summary>The ray from the camera through a screen point, with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var tanV = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / PixelHeight * 2f;
        var local = new Vector3(ndcX * tanV * Aspect, ndcY * tanV, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>
    /// Fills six planes in the order left, right, bottom, top, near, far. Normals point inside, so a point p is
    /// in view when <c>Plane.DotCoordinate(plane, p) &gt;= 0</c> for all six.
    /// </summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Six planes are needed.", nameof(planes));
        }

        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var tanV = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanH = tanV * Aspect;
        planes[0] = Through(pos, Vector3.Transform(new Vector3(1f, 0f, tanH), rot));
        planes[1] = Through(pos, Vector3.Transform(new Vector3(-1f, 0f, tanH), rot));
        planes[2] = Through(pos, Vector3.Transform(new Vector3(0f, 1f, tanV), rot));
        planes[3] = Through(pos, Vector3.Transform(new Vector3(0f, -1f, tanV), rot));
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        planes[4] = Through(pos + forward * NearClip, forward);
        planes[5] = Through(pos + forward * FarClip, -forward);
    }

    /// <summary>The world-to-view matrix: camera-local, left-handed (+X right, +Y up, +Z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(GameObject.World)._cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Of(GameObject.World)._cameras, this);

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
