/*
 * Converts points and directions between world space and the box's own frame, and derives its
 * enclosing axis-aligned bounds and corners. ToLocal and ToWorld undo each other only while X, Y
 * and Z are unit length and mutually perpendicular; the constructor stores them as given.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>An oriented box in world space: centre, unit axes and half extents along them.</summary>
internal readonly struct Obb
{
    public readonly Vector3 Center;
    public readonly Vector3 X;
    public readonly Vector3 Y;
    public readonly Vector3 Z;
    public readonly Vector3 Half;

    public Obb(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        Center = center;
        X = x;
        Y = y;
        Z = z;
        Half = half;
    }

    public Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z));
    }

    public Vector3 ToWorld(Vector3 local) => Center + X * local.X + Y * local.Y + Z * local.Z;

    /// <summary>
    /// Center is not subtracted, so the box's position has no effect.
    /// </summary>
    public Vector3 LocalDirection(Vector3 d) => new(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z));

    public Bounds WorldBounds()
    {
        // Absolute values make each axis widen the extent whichever way it points: Half (2, 1, 1)
        // turned 45° about Y gives 0.707 * 2 + 0.707 * 1, about 2.12, along world X.
        var e = new Vector3(
            MathF.Abs(X.X) * Half.X + MathF.Abs(Y.X) * Half.Y + MathF.Abs(Z.X) * Half.Z,
            MathF.Abs(X.Y) * Half.X + MathF.Abs(Y.Y) * Half.Y + MathF.Abs(Z.Y) * Half.Z,
            MathF.Abs(X.Z) * Half.X + MathF.Abs(Y.Z) * Half.Y + MathF.Abs(Z.Z) * Half.Z);
        return new Bounds(Center, e);
    }

    /// <summary>
    /// Needs room for eight points; Z's sign flips fastest, so index 1 is (-, -, +) and index 4 is
    /// (+, -, -).
    /// </summary>
    public void Corners(Span<Vector3> into)
    {
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    into[i++] = Center + X * (sx * Half.X) + Y * (sy * Half.Y) + Z * (sz * Half.Z);
                }
            }
        }
    }
}
