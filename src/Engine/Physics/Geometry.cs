/*
 * Works out distances, overlaps and ray hits for segments, boxes, triangles, spheres and capsules,
 * keeping no state between calls. Spheres and capsules are handled as a core point or segment plus
 * a radius, so distances come back squared, ready to compare with a squared radius.
 * Segment-against-box work is done in the box's own frame, where clamping to the half extents
 * gives the closest point. Overlaps among boxes and triangles go through Separated, which tries
 * the candidate axes its caller lists. The ray methods return false for a miss, and their out
 * values are meant to be read only after true.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Closest points, overlaps and ray hits between the primitive shapes colliders are made of.</summary>
internal static class Geometry
{
    /// <summary>
    /// Each step keeps about 0.618 of the interval, so 28 steps narrow the 0 to 1 range to roughly
    /// 0.0000014 of the segment.
    /// </summary>
    private const int SearchSteps = 28;
    private static readonly float s_golden = (MathF.Sqrt(5f) - 1f) / 2f;

    /// <summary>
    /// Projects p onto the line through a and b and clamps the parameter to the ends. With a =
    /// (0,0,0), b = (4,0,0) and p = (1,3,0), t is 4 / 16 = 0.25 and the result is (1,0,0).
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length could
        // give NaN, so it counts as the point a.
        if (len2 < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments and the closest points on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of no length are allowed and each combination needs its own branch, because a
        // and e are divisors further down. RayCapsule relies on this when it passes a single point
        // as the second segment.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // The denominator is a * e times the squared sine of the angle between the
                // segments, so it vanishes when they are parallel. Any s will then do as a start,
                // and 0 is taken; the steps below fit t to it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // This is the best t for the chosen s on the unbounded second line. If it falls
                // outside 0 to 1 it is pinned to that end, and s must then be solved again for the
                // pinned point, or the pair would not be the closest.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Clamping each local coordinate moves an outside point to the surface and leaves an inside
    /// point where it is, so a point in the box is its own closest point.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 p, in Obb box)
    {
        var l = box.ToLocal(p);
        l = Vector3.Clamp(l, -box.Half, box.Half);
        return box.ToWorld(l);
    }

    /// <summary>
    /// Finds which region of the triangle p projects into: a corner, an edge or the face. The
    /// corner and edge tests run first and return early, and the face formula at the end holds only
    /// once they have all failed.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        // vc, vb and va are the unscaled barycentric weights of c, b and a. A weight of zero or
        // less puts p on or beyond the edge opposite that corner, and the two dot product signs
        // confirm that p projects between the edge's ends.
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // The divisor d1 - d3 equals the squared length of ab, so this is an ordinary
            // projection onto the edge.
            return a + ab * (d1 / (d1 - d3));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }

        // The sum of the weights grows with the triangle's area squared; for a sliver it is too
        // small to divide by, so corner a stands in.
        var denom = va + vb + vc;
        if (MathF.Abs(denom) < 1e-20f)
        {
            return a;
        }

        var v = vb / denom;
        var w = vc / denom;
        return a + ab * v + ac * w;
    }

    /// <summary>
    /// Squared distance between a segment and a box with the closest points. The distance to a convex set is convex
    /// along the segment, so a golden-section search finds the minimum.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in Obb box, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        // Only the parameter comes from the search. Both points are rebuilt from it in the local
        // frame, and where the segment passes through the box they can coincide, giving a distance
        // of zero.
        var t = Search(la, lb, box.Half);
        var lp = Vector3.Lerp(la, lb, t);
        var lq = Vector3.Clamp(lp, -box.Half, box.Half);
        onSegment = box.ToWorld(lp);
        onBox = box.ToWorld(lq);
        return (lp - lq).LengthSquared();
    }

    /// <summary>
    /// Whether <see cref="SegmentBox"/> comes within <paramref name="r2"/> (a squared distance): the same answer, and
    /// without the search when an end of the segment is within it already (the search keeps an end that is nearer
    /// than what it found, so what it finds is never farther than either end). Most contacts are a walker standing in
    /// a volume.
    /// </summary>
    public static bool SegmentBoxWithin(Vector3 a, Vector3 b, in Obb box, float r2)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var half = box.Half;
        if (BoxDist2(la, lb, half, 0f) <= r2)
        {
            return true;
        }

        if ((lb - la).LengthSquared() < 1e-12f)
        {
            return false; // the search keeps the first end of a segment this short
        }

        // Runs from cheap to costly: the far end takes one evaluation, while the search is reached
        // only when neither end is close enough.
        return BoxDist2(la, lb, half, 1f) <= r2 || BoxDist2(la, lb, half, Search(la, lb, half)) <= r2;
    }

    /// <summary>
    /// Squared distance from the point at parameter t of a segment, already in the box's frame, to
    /// the box; zero anywhere inside it.
    /// </summary>
    private static float BoxDist2(Vector3 la, Vector3 lb, Vector3 half, float t)
    {
        var p = Vector3.Lerp(la, lb, t);
        return (p - Vector3.Clamp(p, -half, half)).LengthSquared();
    }

    /// <summary>
    /// Returns the parameter, 0 at la and 1 at lb, where the segment is nearest the box. It depends
    /// on the distance having a single valley along the segment, which holds because a box is
    /// convex.
    /// </summary>
    private static float Search(Vector3 la, Vector3 lb, Vector3 half)
    {
        if ((lb - la).LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        float lo = 0f, hi = 1f;
        // The probes start at about 0.382 and 0.618. That spacing lets one old probe serve again
        // after each cut: dropping the part above 0.618 leaves 0.382 as the new upper probe, and
        // only 0.236 has to be evaluated.
        var x1 = hi - s_golden * (hi - lo);
        var x2 = lo + s_golden * (hi - lo);
        var f1 = BoxDist2(la, lb, half, x1);
        var f2 = BoxDist2(la, lb, half, x2);
        for (var i = 0; i < SearchSteps; i++)
        {
            // The minimum cannot lie beyond the worse probe, so that end is cut off. A tie keeps
            // the lower part.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - s_golden * (hi - lo);
                f1 = BoxDist2(la, lb, half, x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + s_golden * (hi - lo);
                f2 = BoxDist2(la, lb, half, x2);
            }
        }

        // The midpoint of the last interval never lands exactly on 0 or 1, so both ends are
        // compared as well. SegmentBoxWithin needs this to agree with SegmentBox when it accepts
        // an end early.
        var best = (lo + hi) * 0.5f;
        var fb = BoxDist2(la, lb, half, best);
        if (BoxDist2(la, lb, half, 0f) < fb)
        {
            best = 0f;
            fb = BoxDist2(la, lb, half, 0f);
        }

        if (BoxDist2(la, lb, half, 1f) < fb)
        {
            best = 1f;
        }

        return best;
    }

    /// <summary>Squared distance between a segment and a triangle with the closest points.</summary>
    public static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // The segment crossing the triangle's face is distance zero.
        var n = Vector3.Cross(b - a, c - a);
        // n is not normalised, since only the signs of dp and dq and their ratio are used. With dp
        // = 3 and dq = -1 the plane is crossed at t = 3 / 4.
        var dp = Vector3.Dot(p - a, n);
        var dq = Vector3.Dot(q - a, n);
        if ((dp <= 0f && dq >= 0f) || (dp >= 0f && dq <= 0f))
        {
            var denom = dp - dq;
            // A denominator near zero here means both ends lie practically in the plane, so the
            // start is tried; if it is outside, the edge tests below still find any crossing.
            var t = MathF.Abs(denom) < 1e-20f ? 0f : dp / denom;
            var x = p + (q - p) * t;
            if (InsideTriangle(x, a, b, c, n))
            {
                onSegment = x;
                onTriangle = x;
                return 0f;
            }
        }

        // Otherwise the closest pair involves an edge of the triangle or an end of the segment.
        var best = float.MaxValue;
        onSegment = p;
        onTriangle = a;
        Consider(SegmentSegment(p, q, a, b, out var s1, out var t1), s1, t1, ref best, ref onSegment, ref onTriangle);
        Consider(SegmentSegment(p, q, b, c, out s1, out t1), s1, t1, ref best, ref onSegment, ref onTriangle);
        Consider(SegmentSegment(p, q, c, a, out s1, out t1), s1, t1, ref best, ref onSegment, ref onTriangle);
        var cp = ClosestOnTriangle(p, a, b, c);
        Consider((cp - p).LengthSquared(), p, cp, ref best, ref onSegment, ref onTriangle);
        var cq = ClosestOnTriangle(q, a, b, c);
        Consider((cq - q).LengthSquared(), q, cq, ref best, ref onSegment, ref onTriangle);
        return best;
    }

    /// <summary>
    /// Keeps the candidate pair if it is strictly nearer than the best so far, so the earlier one
    /// wins a tie. The distance and both points are replaced together and stay consistent.
    /// </summary>
    private static void Consider(float d2, Vector3 s, Vector3 t, ref float best, ref Vector3 bs, ref Vector3 bt)
    {
        if (d2 < best)
        {
            best = d2;
            bs = s;
            bt = t;
        }
    }

    /// <summary>
    /// x is inside when it lies on the same side of all three edges, measured along n. Zero passes,
    /// so a point on an edge counts as inside, and either winding is accepted. x must already lie
    /// in the triangle's plane.
    /// </summary>
    private static bool InsideTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        var c0 = Vector3.Dot(Vector3.Cross(b - a, x - a), n);
        var c1 = Vector3.Dot(Vector3.Cross(c - b, x - b), n);
        var c2 = Vector3.Dot(Vector3.Cross(a - c, x - c), n);
        return (c0 >= 0f && c1 >= 0f && c2 >= 0f) || (c0 <= 0f && c1 <= 0f && c2 <= 0f);
    }

    /// <summary>Separating-axis test between two convex point sets on the given candidate axes.</summary>
    public static bool Separated(ReadOnlySpan<Vector3> va, ReadOnlySpan<Vector3> vb, ReadOnlySpan<Vector3> axes)
    {
        foreach (var axis in axes)
        {
            // The cross product of parallel edges is almost zero and projects both shapes to
            // nearly the same value. It cannot show a gap, and rounding noise could fake one, so
            // it is skipped.
            if (axis.LengthSquared() < 1e-10f)
            {
                continue;
            }

            Project(va, axis, out var minA, out var maxA);
            Project(vb, axis, out var minB, out var maxB);
            // Axes need not be unit length because both projections are scaled alike. The
            // comparison is strict, so shapes that only touch, such as ranges 0 to 2 and 2 to 5,
            // are not separated.
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes its starting range from the first point, so the set must not be empty.
    /// </summary>
    private static void Project(ReadOnlySpan<Vector3> v, Vector3 axis, out float min, out float max)
    {
        min = max = Vector3.Dot(v[0], axis);
        for (var i = 1; i < v.Length; i++)
        {
            var d = Vector3.Dot(v[i], axis);
            if (d < min)
            {
                min = d;
            }
            else if (d > max)
            {
                max = d;
            }
        }
    }

    public static bool BoxBox(in Obb a, in Obb b)
    {
        // Two boxes on the world's axes (most station volumes and bodies): the fifteen axes come down to the three
        // world axes, along which every corner projects to exactly centre +- half, so three interval tests give the
        // very same answer.
        if (OnWorldAxes(a) && OnWorldAxes(b))
        {
            return !(a.Center.X + a.Half.X < b.Center.X - b.Half.X || b.Center.X + b.Half.X < a.Center.X - a.Half.X
                || a.Center.Y + a.Half.Y < b.Center.Y - b.Half.Y || b.Center.Y + b.Half.Y < a.Center.Y - a.Half.Y
                || a.Center.Z + a.Half.Z < b.Center.Z - b.Half.Z || b.Center.Z + b.Half.Z < a.Center.Z - a.Half.Z);
        }

        return BoxBoxOnAllAxes(a, b);
    }

    /// <summary>The separating-axis test over both boxes' axes and their nine cross products.</summary>
    internal static bool BoxBoxOnAllAxes(in Obb a, in Obb b)
    {
        Span<Vector3> va = stackalloc Vector3[8];
        Span<Vector3> vb = stackalloc Vector3[8];
        a.Corners(va);
        b.Corners(vb);
        // Three face directions from each box plus the nine cross products of their edges; the
        // size must match what is written below.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.X;
        axes[1] = a.Y;
        axes[2] = a.Z;
        axes[3] = b.X;
        axes[4] = b.Y;
        axes[5] = b.Z;
        var k = 6;
        Span<Vector3> ea = stackalloc Vector3[] { a.X, a.Y, a.Z };
        Span<Vector3> eb = stackalloc Vector3[] { b.X, b.Y, b.Z };
        foreach (var x in ea)
        {
            foreach (var y in eb)
            {
                axes[k++] = Vector3.Cross(x, y);
            }
        }

        return !Separated(va, vb, axes);
    }

    /// <summary>
    /// The equality is exact. A box turned slightly, or by a quarter turn, goes to the full test
    /// instead, which costs more but handles any orientation.
    /// </summary>
    private static bool OnWorldAxes(in Obb box) => box.X == Vector3.UnitX && box.Y == Vector3.UnitY && box.Z == Vector3.UnitZ;

    /// <summary>
    /// Tests thirteen axes: the box's three, the triangle's normal, and each box axis crossed with
    /// each triangle edge.
    /// </summary>
    public static bool BoxTriangle(in Obb box, Vector3 a, Vector3 b, Vector3 c)
    {
        Span<Vector3> vb = stackalloc Vector3[8];
        box.Corners(vb);
        Span<Vector3> vt = stackalloc Vector3[] { a, b, c };
        Span<Vector3> axes = stackalloc Vector3[13];
        axes[0] = box.X;
        axes[1] = box.Y;
        axes[2] = box.Z;
        axes[3] = Vector3.Cross(b - a, c - a);
        Span<Vector3> edges = stackalloc Vector3[] { b - a, c - b, a - c };
        var k = 4;
        foreach (var e in edges)
        {
            axes[k++] = Vector3.Cross(box.X, e);
            axes[k++] = Vector3.Cross(box.Y, e);
            axes[k++] = Vector3.Cross(box.Z, e);
        }

        return !Separated(vb, vt, axes);
    }

    /// <summary>
    /// Tests eleven axes: the two face normals and the nine cross products of an edge from each
    /// triangle.
    /// </summary>
    public static bool TriangleTriangle(Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        Span<Vector3> va = stackalloc Vector3[] { a0, a1, a2 };
        Span<Vector3> vb = stackalloc Vector3[] { b0, b1, b2 };
        Span<Vector3> ea = stackalloc Vector3[] { a1 - a0, a2 - a1, a0 - a2 };
        Span<Vector3> eb = stackalloc Vector3[] { b1 - b0, b2 - b1, b0 - b2 };
        Span<Vector3> axes = stackalloc Vector3[11];
        axes[0] = Vector3.Cross(ea[0], ea[1]);
        axes[1] = Vector3.Cross(eb[0], eb[1]);
        var k = 2;
        foreach (var x in ea)
        {
            foreach (var y in eb)
            {
                axes[k++] = Vector3.Cross(x, y);
            }
        }

        return !Separated(va, vb, axes);
    }

    /// <summary>Ray (unit direction) against a sphere from outside; false when the origin is inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var cc = m.LengthSquared() - r * r;
        if (cc <= 0f)
        {
            return false;
        }

        // As d has unit length, the quadratic is t * t + 2bt + cc = 0. The origin is outside by
        // now, so a positive b means the ray is heading away from the sphere.
        var b = Vector3.Dot(m, d);
        if (b > 0f)
        {
            return false;
        }

        var disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }

        // The smaller root is the entry point. For a sphere of radius 2 centred 5 ahead, b = -5,
        // cc = 21 and disc = 4, so t = 5 - 2 = 3.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Ray against a box from outside: distance and the entry face's normal.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, in Obb box, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = box.ToLocal(o);
        var ld = box.LocalDirection(d);
        var tmin = float.NegativeInfinity;
        var tmax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = lo[i];
            var di = ld[i];
            var h = box.Half[i];
            // The ray runs along this pair of faces and never crosses them: it misses if it starts
            // outside them, and otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h)
                {
                    return false;
                }

                continue;
            }

            var inv = 1f / di;
            var t1 = (-h - oi) * inv;
            var t2 = (h - oi) * inv;
            // The sign follows the face that is entered first: the negative one by default, the
            // positive one when the crossings had to be swapped. From -5 towards a half extent of
            // 1, the entry is at 4 with the normal pointing back along the negative axis.
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            // The box is entered when the last of the slabs is entered, so the largest entry wins
            // and its axis gives the normal. The box is left at the smallest exit.
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s;
            }

            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return false;
            }
        }

        // A negative entry also covers a box lying wholly behind the ray, and the axis stays at -1
        // when the direction is practically zero.
        if (axis < 0 || tmin < 0f)
        {
            return false; // starts inside
        }

        t = tmin;
        normal = (axis == 0 ? box.X : axis == 1 ? box.Y : box.Z) * sign;
        return true;
    }

    /// <summary>Ray against a capsule (segment a-b, radius r) from outside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = default;
        // Passing the origin as both ends of the second segment gives its squared distance to the
        // capsule's core.
        var seg = SegmentSegment(a, b, o, o, out _, out _);
        if (seg <= r * r)
        {
            return false;
        }

        var found = false;
        // Both end spheres and the side are tried, and the smallest t is kept, since any one of
        // them may be hit first.
        if (RaySphere(o, d, a, r, out var ta) && ta < t)
        {
            t = ta;
            found = true;
        }

        if (RaySphere(o, d, b, r, out var tb) && tb < t)
        {
            t = tb;
            found = true;
        }

        // The side: the ray against the infinite cylinder, kept where it lies between the ends.
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            var axis = ab / MathF.Sqrt(len2);
            var m = o - a;
            // With the parts along the axis removed, the side becomes a circle of radius r in a
            // plane. dPerp is not unit length, so the full quadratic with its leading factor qa is
            // needed.
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var mPerp = m - axis * Vector3.Dot(m, axis);
            var qa = dPerp.LengthSquared();
            var qb = 2f * Vector3.Dot(dPerp, mPerp);
            var qc = mPerp.LengthSquared() - r * r;
            var disc = qb * qb - 4f * qa * qc;
            // A qa near zero is a ray along the axis, which can only enter through an end sphere.
            if (qa > 1e-12f && disc >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (tc >= 0f && tc < t)
                {
                    // h is how far along the axis the hit lies. Comparing squares spares a root:
                    // with len2 = 9, a height of 2 is kept, while 4 is past the end and left to
                    // the spheres.
                    var h = Vector3.Dot(m + d * tc, axis);
                    if (h >= 0f && h * h <= len2)
                    {
                        t = tc;
                        found = true;
                    }
                }
            }
        }

        if (found)
        {
            var p = o + d * t;
            // The direction from the nearest core point to the hit is the outward normal on the
            // rounded ends and the side alike.
            normal = MathUtil.NormalizedOrZero(p - ClosestOnSegment(p, a, b));
        }

        return found;
    }

    /// <summary>Ray against a triangle from either side; the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the plane or the triangle has
        // almost no area, and it is about to be inverted.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = o - a;
        // u and v are the weights of b and c at the hit, so it lies in the triangle when neither
        // is negative and their sum is at most 1.
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f)
        {
            return false;
        }

        normal = MathUtil.NormalizedOrZero(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f)
        {
            normal = -normal;
        }

        return true;
    }

    /// <summary>Slab test of a ray against a world box; the entry distance (0 when inside).</summary>
    public static bool RayBounds(Vector3 o, Vector3 invD, Bounds b, float maxDistance, out float tEnter)
    {
        var min = b.Min;
        var max = b.Max;
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var tmin3 = Vector3.Min(t1, t2);
        var tmax3 = Vector3.Max(t1, t2);
        // The floor of 0 rejects boxes behind the origin and gives 0 from inside; capping the exit
        // at maxDistance rejects boxes too far off. An entry at 12 with a limit of 10 fails
        // because 12 > 10.
        var tmin = MathF.Max(MathF.Max(tmin3.X, tmin3.Y), MathF.Max(tmin3.Z, 0f));
        var tmax = MathF.Min(MathF.Min(tmax3.X, tmax3.Y), MathF.Min(tmax3.Z, maxDistance));
        tEnter = tmin;
        return tmin <= tmax;
    }
}
