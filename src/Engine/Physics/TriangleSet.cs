/*
 * Holds a mesh's triangles in world space and answers ray and box queries without testing each
 * one. Build transforms the triangles, then BuildNode recursively sorts their numbers into a
 * binary tree of boxes; Raycast and Query walk that tree from node 0, skipping branches whose box
 * is missed. The points are baked with the matrix given, so a moved mesh needs another Build. Both
 * walks use the same stack array, so one set cannot serve two of them at once.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>World-space triangles with a bounding-volume tree, rebuilt in place (no allocation once sized).</summary>
internal sealed class TriangleSet
{
    private const int LeafSize = 4;

    private Vector3[] _v = Array.Empty<Vector3>();
    private Bounds[] _triBounds = Array.Empty<Bounds>();
    private Vector3[] _centroid = Array.Empty<Vector3>();
    /// <summary>
    /// Triangle numbers in tree order: a leaf owns a run of this array, and building swaps entries
    /// here while the vertex, box and centroid arrays stay put.
    /// </summary>
    private int[] _order = Array.Empty<int>();
    private Bounds[] _nodeBounds = Array.Empty<Bounds>();
    private int[] _nodeStart = Array.Empty<int>();
    /// <summary>
    /// Above zero for a leaf, zero for an inner node; the walks tell the two apart by this alone.
    /// </summary>
    private int[] _nodeCount = Array.Empty<int>();
    private int[] _nodeLeft = Array.Empty<int>();
    private int[] _nodeRight = Array.Empty<int>();
    private int _nodes;
    private int[] _stack = new int[64];

    public int Count { get; private set; }

    public Bounds Bounds => Count == 0 ? default : _nodeBounds[0];

    /// <summary>
    /// Triangles are numbered as loaded, with skipped ones left out, so a number can differ from
    /// the position in the index list. It must be below Count: after a smaller rebuild, the arrays
    /// still hold older triangles past that.
    /// </summary>
    public void Triangle(int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _v[i * 3];
        b = _v[i * 3 + 1];
        c = _v[i * 3 + 2];
    }

    public Bounds TriangleBounds(int i) => _triBounds[i];

    /// <summary>Loads triangles given in local space and places them with <paramref name="m"/>.</summary>
    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, in Matrix4x4 m)
    {
        var n = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            // The cast turns a negative index into a huge one, so a single comparison checks both
            // ends. This test must match the one in the filling loop, or the arrays sized from n
            // would not fit.
            if ((uint)indices[i] < (uint)vertices.Length && (uint)indices[i + 1] < (uint)vertices.Length
                && (uint)indices[i + 2] < (uint)vertices.Length)
            {
                n++;
            }
        }

        Ensure(n);
        var k = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                continue; // a bad index skips its triangle rather than failing the whole step
            }

            var a = Vector3.Transform(vertices[ia], m);
            var b = Vector3.Transform(vertices[ib], m);
            var c = Vector3.Transform(vertices[ic], m);
            _v[k * 3] = a;
            _v[k * 3 + 1] = b;
            _v[k * 3 + 2] = c;
            _triBounds[k] = Bounds.FromMinMax(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            _centroid[k] = (a + b + c) / 3f;
            _order[k] = k;
            k++;
        }

        Count = n;
        _nodes = 0;
        if (n > 0)
        {
            BuildNode(0, n);
        }
    }

    private void Ensure(int n)
    {
        if (_triBounds.Length >= n)
        {
            return;
        }

        // At least doubles, so slow growth reallocates rarely: from 100, a need of 101 gives 200.
        // Old contents are dropped, as Build refills everything.
        var cap = Math.Max(n, _triBounds.Length * 2);
        _v = new Vector3[cap * 3];
        _triBounds = new Bounds[cap];
        _centroid = new Vector3[cap];
        _order = new int[cap];
        // No leaf is empty, so n triangles make at most n leaves and 2n - 1 nodes.
        var nodes = cap * 2;
        _nodeBounds = new Bounds[nodes];
        _nodeStart = new int[nodes];
        _nodeCount = new int[nodes];
        _nodeLeft = new int[nodes];
        _nodeRight = new int[nodes];
    }

    private int BuildNode(int start, int count)
    {
        // Taken before the children are built, which makes the root node 0.
        var node = _nodes++;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = _order[i];
            min = Vector3.Min(min, _triBounds[t].Min);
            max = Vector3.Max(max, _triBounds[t].Max);
            cmin = Vector3.Min(cmin, _centroid[t]);
            cmax = Vector3.Max(cmax, _centroid[t]);
        }

        _nodeBounds[node] = Bounds.FromMinMax(min, max);
        if (count <= LeafSize)
        {
            _nodeStart[node] = start;
            _nodeCount[node] = count;
            return node;
        }

        // Splits on the axis where the centroids spread widest, at the middle of that spread.
        var ext = cmax - cmin;
        var axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        var split = (cmin[axis] + cmax[axis]) * 0.5f;
        var mid = start;
        for (var i = start; i < start + count; i++)
        {
            // Entries from start up to mid are those found below the split so far.
            if (_centroid[_order[i]][axis] < split)
            {
                (_order[i], _order[mid]) = (_order[mid], _order[i]);
                mid++;
            }
        }

        // Without this, triangles sharing one centroid would recurse forever on the same run. Five
        // of them split into 2 and 3.
        if (mid == start || mid == start + count)
        {
            mid = start + count / 2; // all centroids on one side: split the run in half
        }

        // Needed because the arrays are reused: a leaf count left from an earlier build would hide
        // the children.
        _nodeCount[node] = 0;
        _nodeLeft[node] = BuildNode(start, mid - start);
        _nodeRight[node] = BuildNode(mid, start + count - mid);
        return node;
    }

    /// <summary>Nearest triangle hit by a ray (unit direction) within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 o, Vector3 d, Vector3 invD, float maxDistance, out float t, out Vector3 normal)
    {
        t = maxDistance;
        normal = default;
        if (Count == 0)
        {
            return false;
        }

        var found = false;
        var sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            var node = _stack[--sp];
            // Passing the nearest hit so far as the limit prunes boxes that start beyond it.
            if (!Geometry.RayBounds(o, invD, _nodeBounds[node], t, out _))
            {
                continue;
            }

            var count = _nodeCount[node];
            if (count > 0)
            {
                var start = _nodeStart[node];
                for (var i = start; i < start + count; i++)
                {
                    var tri = _order[i];
                    // A hit exactly at maxDistance counts, and of two equal hits the later tested
                    // wins.
                    if (Geometry.RayTriangle(o, d, _v[tri * 3], _v[tri * 3 + 1], _v[tri * 3 + 2], out var ti, out var ni) && ti <= t)
                    {
                        t = ti;
                        normal = ni;
                        found = true;
                    }
                }
            }
            else
            {
                // The right child goes in first so that the left is popped first, which gives tree
                // order.
                Push(ref sp, _nodeRight[node]);
                Push(ref sp, _nodeLeft[node]);
            }
        }

        return found;
    }

    /// <summary>Indices of triangles whose boxes touch <paramref name="box"/>, in tree order.</summary>
    public void Query(Bounds box, List<int> into)
    {
        into.Clear();
        if (Count == 0)
        {
            return;
        }

        var sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            var node = _stack[--sp];
            if (!_nodeBounds[node].Intersects(box))
            {
                continue;
            }

            var count = _nodeCount[node];
            if (count > 0)
            {
                var start = _nodeStart[node];
                for (var i = start; i < start + count; i++)
                {
                    // The leaf's box covers several triangles, so each one's own box is tested
                    // too; the triangle itself may still miss.
                    if (_triBounds[_order[i]].Intersects(box))
                    {
                        into.Add(_order[i]);
                    }
                }
            }
            else
            {
                Push(ref sp, _nodeRight[node]);
                Push(ref sp, _nodeLeft[node]);
            }
        }
    }

    private void Push(ref int sp, int node)
    {
        if (sp == _stack.Length)
        {
            Array.Resize(ref _stack, _stack.Length * 2);
        }

        _stack[sp++] = node;
    }
}
