/*
 * Decides whether two colliders touch and how far a swept sphere must move to leave one, choosing
 * the Geometry routine by shape kind. It reads the world-space shape data cached on the colliders,
 * so that must be up to date before any call. Meshes are first narrowed to the triangles near the
 * other shape by a bounds query into a caller-supplied scratch list, and those are then tested one
 * by one. Overlap and SweptOverlap only answer yes or no, while Push also gives a direction and a
 * depth.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Overlap and push-out tests between synced colliders.</summary>
internal static class Narrow
{
    /// <summary>
    /// Both kinds are read as a core segment from _a to _b with a radius, so they share the same
    /// segment tests.
    /// </summary>
    private static bool IsSwept(Collider c) => c._kind is ShapeKind.Sphere or ShapeKind.Capsule;

    /// <summary>
    /// The two lists must be different objects: for two meshes the inner query writes to scratchB
    /// while the outer loop is still walking scratchA, and changing a list during its own foreach
    /// throws.
    /// </summary>
    public static bool Overlap(Collider a, Collider b, List<int> scratchA, List<int> scratchB)
    {
        if (a._kind == ShapeKind.Mesh && b._kind == ShapeKind.Mesh)
        {
            var ta = ((MeshCollider)a)._triangles;
            var tb = ((MeshCollider)b)._triangles;
            ta.Query(b.BoundsCache, scratchA);
            foreach (var i in scratchA)
            {
                ta.Triangle(i, out var a0, out var a1, out var a2);
                // Querying with the bounds of the one triangle keeps the inner loop to its
                // neighbours instead of pairing it with the whole of the other mesh.
                tb.Query(ta.TriangleBounds(i), scratchB);
                foreach (var j in scratchB)
                {
                    tb.Triangle(j, out var b0, out var b1, out var b2);
                    if (Geometry.TriangleTriangle(a0, a1, a2, b0, b1, b2))
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        // At most one of the two is a mesh here. Swapping puts it in a, which is fine because
        // overlap does not depend on order, and leaves b as the sphere, capsule or box.
        if (b._kind == ShapeKind.Mesh)
        {
            (a, b) = (b, a);
        }

        if (a._kind == ShapeKind.Mesh)
        {
            var ta = ((MeshCollider)a)._triangles;
            ta.Query(b.BoundsCache, scratchA);
            foreach (var i in scratchA)
            {
                ta.Triangle(i, out var t0, out var t1, out var t2);
                if (PrimitiveTriangle(b, t0, t1, t2))
                {
                    return true;
                }
            }

            return false;
        }

        if (IsSwept(a) && IsSwept(b))
        {
            // Two rounded shapes touch when their cores are no farther apart than the sum of the
            // radii. Radii 1 and 2 with a squared distance of 9 count as overlapping; Push, with
            // its strict test, finds no contact there.
            var r = a._radius + b._radius;
            return Geometry.SegmentSegment(a._a, a._b, b._a, b._b, out _, out _) <= r * r;
        }

        if (IsSwept(a))
        {
            return Geometry.SegmentBoxWithin(a._a, a._b, b._box, a._radius * a._radius);
        }

        if (IsSwept(b))
        {
            return Geometry.SegmentBoxWithin(b._a, b._b, a._box, b._radius * b._radius);
        }

        return Geometry.BoxBox(a._box, b._box);
    }

    /// <summary>
    /// Expects a sphere, capsule or box; a mesh would be taken for a box.
    /// </summary>
    private static bool PrimitiveTriangle(Collider c, Vector3 t0, Vector3 t1, Vector3 t2) =>
        IsSwept(c)
            ? Geometry.SegmentTriangle(c._a, c._b, t0, t1, t2, out _, out _) <= c._radius * c._radius
            : Geometry.BoxTriangle(c._box, t0, t1, t2);

    /// <summary>Whether a swept sphere (segment p-q, radius r) touches the collider.</summary>
    public static bool SweptOverlap(Vector3 p, Vector3 q, float r, Collider c, List<int> scratch)
    {
        switch (c._kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                var rr = r + c._radius;
                return Geometry.SegmentSegment(p, q, c._a, c._b, out _, out _) <= rr * rr;
            case ShapeKind.Box:
                return Geometry.SegmentBoxWithin(p, q, c._box, r * r);
            // Any kind not listed above is cast to MeshCollider, so a new shape kind needs its own
            // case here and in Push.
            default:
                var tris = ((MeshCollider)c)._triangles;
                tris.Query(SweptBounds(p, q, r), scratch);
                foreach (var i in scratch)
                {
                    tris.Triangle(i, out var t0, out var t1, out var t2);
                    if (Geometry.SegmentTriangle(p, q, t0, t1, t2, out _, out _) <= r * r)
                    {
                        return true;
                    }
                }

                return false;
        }
    }

    /// <summary>
    /// The box around both ends of the core, grown by r on every side, which encloses the whole
    /// sweep and so misses no triangle within reach.
    /// </summary>
    public static Bounds SweptBounds(Vector3 p, Vector3 q, float r) =>
        Bounds.FromMinMax(Vector3.Min(p, q) - new Vector3(r), Vector3.Max(p, q) + new Vector3(r));

    /// <summary>
    /// The deepest contact of a swept sphere (segment p-q, radius r) with a solid collider: the direction to push the
    /// sphere out along and how far.
    /// </summary>
    public static bool Push(Vector3 p, Vector3 q, float r, Collider c, List<int> scratch, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        switch (c._kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                {
                    var rr = r + c._radius;
                    var d2 = Geometry.SegmentSegment(p, q, c._a, c._b, out var mine, out var theirs);
                    if (d2 >= rr * rr)
                    {
                        return false;
                    }

                    var d = MathF.Sqrt(d2);
                    // The push runs from the other core towards this one. When the cores meet,
                    // that difference has no usable direction and dividing by it would blow up, so
                    // Fallback picks one.
                    normal = d > 1e-6f ? (mine - theirs) / d : Fallback(p, q, (c._a + c._b) * 0.5f);
                    // With radii 0.5 and 1 and cores 1.2 apart, the depth is 1.5 - 1.2 = 0.3.
                    depth = rr - d;
                    return true;
                }

            case ShapeKind.Box:
                {
                    var d2 = Geometry.SegmentBox(p, q, c._box, out var mine, out var theirs);
                    if (d2 >= r * r)
                    {
                        return false;
                    }

                    var d = MathF.Sqrt(d2);
                    if (d > 1e-6f)
                    {
                        normal = (mine - theirs) / d;
                        depth = r - d;
                        return true;
                    }

                    // The core is inside the box: leave by the nearest face.
                    var box = c._box;
                    var l = box.ToLocal(mine);
                    var best = float.MaxValue;
                    for (var i = 0; i < 3; i++)
                    {
                        // How far the core point is from the face on its own side along this axis.
                        // With half extents (1,2,1) and a point at (0.7,0,0.1) the values are 0.3,
                        // 2 and 0.9, so it leaves through the positive X face.
                        var pen = box.Half[i] - MathF.Abs(l[i]);
                        if (pen < best)
                        {
                            best = pen;
                            var axis = i == 0 ? box.X : i == 1 ? box.Y : box.Z;
                            normal = l[i] >= 0f ? axis : -axis;
                        }
                    }

                    // The core point must first reach the face and then go a further r for the
                    // sphere's surface to clear it.
                    depth = best + r;
                    return true;
                }

            default:
                {
                    var tris = ((MeshCollider)c)._triangles;
                    tris.Query(SweptBounds(p, q, r), scratch);
                    var found = false;
                    foreach (var i in scratch)
                    {
                        tris.Triangle(i, out var t0, out var t1, out var t2);
                        var d2 = Geometry.SegmentTriangle(p, q, t0, t1, t2, out var mine, out var theirs);
                        if (d2 >= r * r)
                        {
                            continue;
                        }

                        var d = MathF.Sqrt(d2);
                        Vector3 n;
                        if (d > 1e-6f)
                        {
                            n = (mine - theirs) / d;
                        }
                        else
                        {
                            // The core passes through the triangle, so the face normal is used,
                            // turned towards the side where the middle of the core lies.
                            n = MathUtil.NormalizedOrZero(Vector3.Cross(t1 - t0, t2 - t0));
                            if (Vector3.Dot(n, (p + q) * 0.5f - t0) < 0f)
                            {
                                n = -n;
                            }
                        }

                        // Only the deepest triangle is reported, not a sum over them. depth starts
                        // at 0, and on a tie the triangle met first is kept.
                        if (r - d > depth)
                        {
                            depth = r - d;
                            normal = n;
                            found = true;
                        }
                    }

                    return found;
                }
        }
    }

    /// <summary>
    /// Gives a push direction for cores that meet, from the offset between their midpoints after
    /// MathUtil.Flat. If almost nothing is left of it, the X axis is used, so that a near-zero
    /// vector is not normalised.
    /// </summary>
    private static Vector3 Fallback(Vector3 p, Vector3 q, Vector3 center)
    {
        var flat = MathUtil.Flat((p + q) * 0.5f - center);
        return flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.UnitX;
    }
}
