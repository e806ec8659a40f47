using System.Numerics;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// A hashed uniform grid over the ground plane (x and z) of some of a step's collider boxes, so a trigger looks only
/// at the colliders whose boxes share a cell with its own. Its table is sized by what it holds, not by the world's
/// extent, so a sparse grid over a large clinic is cheap to build. Boxes are named by their index in the step's box
/// array; a query hands them back in ascending order, so contacts come out exactly as a full scan finds them.
/// Boxes that cover very many cells (or are not finite) sit in a list every query sees, and a query with such a box
/// sees everything. Grows only; steady steps allocate nothing.
/// </summary>
internal sealed class BroadGrid
{
    private const float CellSize = 4f;
    private const float InverseCell = 1f / CellSize;
    private const int MaxSpan = 64;

    // Cells further out than this are treated like boxes that are not finite (their cell numbers would overflow).
    private const float MaxCoordinate = 1e6f;

    private int[] _ids = new int[64];
    private int[] _range = new int[256];
    private int[] _bucketStart = new int[129];
    private int[] _bucketFill = new int[128];
    private int[] _entries = new int[256];
    private int[] _wide = new int[16];
    private int[] _stamp = new int[256];
    private int _count;
    private int _wideCount;
    private int _mask;
    private int _stampValue;

    /// <summary>How many boxes the grid holds.</summary>
    public int Count => _count;

    /// <summary>How many queries the grid has answered (tests read it).</summary>
    public long Queries { get; private set; }

    /// <summary>
    /// Indexes the boxes named by <paramref name="ids"/> (ascending, <paramref name="count"/> of them) in
    /// <paramref name="boxes"/>, which holds min and max pairs.
    /// </summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(Vector3[] boxes, int[] ids, int count)
    {
        _count = count;
        _wideCount = 0;
        Ensure(ref _ids, count);
        Ensure(ref _range, count * 4);
        Array.Copy(ids, _ids, count);
        var total = 0;
        for (var k = 0; k < count; k++)
        {
            var i = ids[k];
            Ensure(ref _stamp, i + 1);
            var r = k * 4;
            if (!Cells(boxes[i * 2], boxes[i * 2 + 1], out _range[r], out _range[r + 1], out _range[r + 2], out _range[r + 3]))
            {
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }

                _wide[_wideCount++] = i;
                _range[r] = int.MinValue;
                continue;
            }

            total += (_range[r + 1] - _range[r] + 1) * (_range[r + 3] - _range[r + 2] + 1);
        }

        // About two buckets a cell entry keeps collisions rare; the table is cleared once per build.
        var buckets = 64;
        while (buckets < total * 2)
        {
            buckets *= 2;
        }

        _mask = buckets - 1;
        if (_bucketFill.Length < buckets)
        {
            _bucketFill = new int[buckets];
            _bucketStart = new int[buckets + 1];
        }

        Array.Clear(_bucketFill, 0, buckets);
        for (var k = 0; k < count; k++)
        {
            var r = k * 4;
            if (_range[r] == int.MinValue)
            {
                continue;
            }

            for (var z = _range[r + 2]; z <= _range[r + 3]; z++)
            {
                for (var x = _range[r]; x <= _range[r + 1]; x++)
                {
                    _bucketFill[Bucket(x, z)]++;
                }
            }
        }

        Ensure(ref _entries, total);
        _bucketStart[0] = 0;
        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] = _bucketStart[b] + _bucketFill[b];
            _bucketFill[b] = _bucketStart[b];
        }

        // Ids go in ascending order, so every bucket lists its boxes in ascending order.
        for (var k = 0; k < count; k++)
        {
            var r = k * 4;
            if (_range[r] == int.MinValue)
            {
                continue;
            }

            for (var z = _range[r + 2]; z <= _range[r + 3]; z++)
            {
                for (var x = _range[r]; x <= _range[r + 1]; x++)
                {
                    _entries[_bucketFill[Bucket(x, z)]++] = _ids[k];
                }
            }
        }
    }

    /// <summary>
    /// Appends to <paramref name="result"/> from <paramref name="start"/> (grown when too small) the boxes that may
    /// overlap the box from <paramref name="lo"/> to <paramref name="hi"/>, leaving out <paramref name="skip"/>, in no
    /// particular order; returns the new length. <see cref="Sort"/> puts them in order.
    /// </summary>
    public int Query(Vector3 lo, Vector3 hi, int skip, ref int[] result, int start)
    {
        var inCells = Cells(lo, hi, out var x0, out var x1, out var z0, out var z1);
        return Query(inCells, x0, x1, z0, z1, skip, ref result, start);
    }

    /// <summary>
    /// <see cref="Query(Vector3, Vector3, int, ref int[], int)"/> for a box whose cells <see cref="Cells"/> has
    /// worked out (<paramref name="inCells"/> is what it returned), so one box can ask several grids.
    /// </summary>
    public int Query(bool inCells, int x0, int x1, int z0, int z1, int skip, ref int[] result, int start)
    {
        var found = start;
        Queries++;
        if (_count == 0)
        {
            return found;
        }

        if (!inCells)
        {
            // A box over very many cells meets anything: every box is a candidate.
            Ensure(ref result, found + _count);
            for (var k = 0; k < _count; k++)
            {
                if (_ids[k] != skip)
                {
                    result[found++] = _ids[k];
                }
            }

            return found;
        }

        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }

        var stamp = _stampValue;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var bucket = Bucket(x, z);
                for (var e = _bucketStart[bucket]; e < _bucketStart[bucket + 1]; e++)
                {
                    var j = _entries[e];
                    if (_stamp[j] != stamp && j != skip)
                    {
                        _stamp[j] = stamp;
                        Ensure(ref result, found + 1);
                        result[found++] = j;
                    }
                }
            }
        }

        for (var w = 0; w < _wideCount; w++)
        {
            var j = _wide[w];
            if (_stamp[j] != stamp && j != skip)
            {
                _stamp[j] = stamp;
                Ensure(ref result, found + 1);
                result[found++] = j;
            }
        }

        return found;
    }

    /// <summary>Sorts the first <paramref name="count"/> ids ascending (short lists, the usual case, by insertion).</summary>
    public static void Sort(int[] ids, int count)
    {
        if (count > 16)
        {
            Array.Sort(ids, 0, count);
            return;
        }

        for (var i = 1; i < count; i++)
        {
            var v = ids[i];
            var j = i - 1;
            while (j >= 0 && ids[j] > v)
            {
                ids[j + 1] = ids[j];
                j--;
            }

            ids[j + 1] = v;
        }
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;

    private static void Ensure(ref int[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }

    /// <summary>The cells a box covers; false when it covers too many to list (or is not finite): it meets everything.</summary>
    public static bool Cells(Vector3 lo, Vector3 hi, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        if (!(MathF.Abs(lo.X) < MaxCoordinate && MathF.Abs(lo.Z) < MaxCoordinate && MathF.Abs(hi.X) < MaxCoordinate
            && MathF.Abs(hi.Z) < MaxCoordinate))
        {
            return false; // not finite, or so far out that cell numbers would overflow
        }

        x0 = (int)MathF.Floor(lo.X * InverseCell);
        x1 = (int)MathF.Floor(hi.X * InverseCell);
        z0 = (int)MathF.Floor(lo.Z * InverseCell);
        z1 = (int)MathF.Floor(hi.Z * InverseCell);
        return x1 >= x0 && z1 >= z0 && (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxSpan;
    }
}
