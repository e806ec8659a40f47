using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A uniform grid over the ground plane (x and z) of a frame's collider boxes, rebuilt each step, so a trigger looks
/// only at the colliders whose boxes share a cell with its own. Cells list their colliders in ascending index order
/// and a query hands back its candidates in that order too, so contacts come out exactly as a full scan finds them.
/// Boxes that cover very many cells (or are not finite) sit in a list every query sees. Grows only; steady steps allocate
/// nothing.
/// </summary>
internal sealed class BroadGrid
{
    private const float BaseCellSize = 4f;
    private const int MaxCells = 1 << 16;
    private const int MaxSpan = 64;

    private int[] _cellStart = new int[1025];
    private int[] _cellFill = new int[1024];
    private int[] _entries = new int[256];
    private int[] _range = new int[1024];
    private int[] _wide = new int[16];
    private int[] _stamp = new int[256];
    private int _wideCount;
    private int _stampValue;
    private int _count;
    private float _minX;
    private float _minZ;
    private float _cell;
    private int _cols;
    private int _rows;

    /// <summary>Indexes <paramref name="count"/> boxes, stored as min and max pairs.</summary>
    public void Build(Vector3[] boxes, int count)
    {
        _count = count;
        _wideCount = 0;
        if (_stamp.Length < count)
        {
            _stamp = new int[count * 2];
            _stampValue = 0;
        }

        if (_range.Length < count * 4)
        {
            _range = new int[count * 8];
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var lo = boxes[i * 2];
            var hi = boxes[i * 2 + 1];
            if (Finite(lo, hi))
            {
                minX = MathF.Min(minX, lo.X);
                minZ = MathF.Min(minZ, lo.Z);
                maxX = MathF.Max(maxX, hi.X);
                maxZ = MathF.Max(maxZ, hi.Z);
            }
        }

        if (minX > maxX)
        {
            minX = minZ = maxX = maxZ = 0f;
        }

        // A larger world gets larger cells, so the table stays small.
        _cell = BaseCellSize;
        while (((long)((maxX - minX) / _cell) + 1) * ((long)((maxZ - minZ) / _cell) + 1) > MaxCells)
        {
            _cell *= 2f;
        }

        (_minX, _minZ) = (minX, minZ);
        _cols = (int)((maxX - minX) / _cell) + 1;
        _rows = (int)((maxZ - minZ) / _cell) + 1;
        var cells = _cols * _rows;
        if (_cellFill.Length < cells)
        {
            _cellFill = new int[cells * 2];
            _cellStart = new int[cells * 2 + 1];
        }

        Array.Clear(_cellFill, 0, cells);
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var r = i * 4;
            if (!Cells(boxes[i * 2], boxes[i * 2 + 1], out _range[r], out _range[r + 1], out _range[r + 2], out _range[r + 3]))
            {
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }

                _wide[_wideCount++] = i;
                _range[r] = -1;
                continue;
            }

            for (var z = _range[r + 2]; z <= _range[r + 3]; z++)
            {
                for (var x = _range[r]; x <= _range[r + 1]; x++)
                {
                    _cellFill[z * _cols + x]++;
                    total++;
                }
            }
        }

        if (_entries.Length < total)
        {
            _entries = new int[total * 2];
        }

        _cellStart[0] = 0;
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] = _cellStart[c] + _cellFill[c];
            _cellFill[c] = _cellStart[c];
        }

        for (var i = 0; i < count; i++)
        {
            var r = i * 4;
            if (_range[r] < 0)
            {
                continue;
            }

            for (var z = _range[r + 2]; z <= _range[r + 3]; z++)
            {
                for (var x = _range[r]; x <= _range[r + 1]; x++)
                {
                    _entries[_cellFill[z * _cols + x]++] = i;
                }
            }
        }
    }

    /// <summary>
    /// The indexes of the boxes that may overlap box <paramref name="index"/> (itself left out), ascending, written into
    /// <paramref name="result"/> (grown when too small); returns how many.
    /// </summary>
    public int Query(int index, ref int[] result)
    {
        var found = 0;
        var r = index * 4;
        if (_range[r] < 0)
        {
            // A box over very many cells meets anything: every other box is a candidate.
            Ensure(ref result, _count);
            for (var j = 0; j < _count; j++)
            {
                if (j != index)
                {
                    result[found++] = j;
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
        _stamp[index] = stamp;
        for (var z = _range[r + 2]; z <= _range[r + 3]; z++)
        {
            for (var x = _range[r]; x <= _range[r + 1]; x++)
            {
                var cell = z * _cols + x;
                for (var e = _cellStart[cell]; e < _cellStart[cell + 1]; e++)
                {
                    var j = _entries[e];
                    if (_stamp[j] != stamp)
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
            if (_stamp[j] != stamp)
            {
                _stamp[j] = stamp;
                Ensure(ref result, found + 1);
                result[found++] = j;
            }
        }

        Array.Sort(result, 0, found);
        return found;
    }

    private static void Ensure(ref int[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }

    private static bool Finite(Vector3 lo, Vector3 hi) =>
        float.IsFinite(lo.X) && float.IsFinite(lo.Z) && float.IsFinite(hi.X) && float.IsFinite(hi.Z);

    private bool Cells(Vector3 lo, Vector3 hi, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        if (!Finite(lo, hi))
        {
            return false;
        }

        x0 = Math.Clamp((int)((lo.X - _minX) / _cell), 0, _cols - 1);
        x1 = Math.Clamp((int)((hi.X - _minX) / _cell), 0, _cols - 1);
        z0 = Math.Clamp((int)((lo.Z - _minZ) / _cell), 0, _rows - 1);
        z1 = Math.Clamp((int)((hi.Z - _minZ) / _cell), 0, _rows - 1);
        return x1 >= x0 && z1 >= z0 && (x1 - x0 + 1) * (z1 - z0 + 1) <= MaxSpan;
    }
}
