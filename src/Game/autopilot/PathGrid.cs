using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// The floor as the bot sees it: a coarse grid read from the scene's walkable surface, A* across it and
/// line-of-sight smoothing into a few corners. Cells inside purchase zones that the bot does not mean to pay
/// into cost more, so it walks around them rather than spending on the way. Every buffer is made once.
/// </summary>
public sealed class PathGrid
{
    public const float CellSize = 0.5f;

    /// <summary>Extra cost of stepping onto a cell the bot would rather not cross.</summary>
    private const float AvoidCost = 6f;

    private const float HeuristicWeight = 1.5f;

    private static readonly Vector3[] s_probes =
    {
        Vector3.Zero, new(0.15f, 0, 0.15f), new(-0.15f, 0, 0.15f), new(0.15f, 0, -0.15f), new(-0.15f, 0, -0.15f),
    };

    private readonly int _w;
    private readonly int _h;
    private readonly float _minX;
    private readonly float _minZ;
    private readonly bool[] _blocked;
    private readonly bool[] _avoid;
    private readonly float[] _g;
    private readonly int[] _came;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly int[] _cellPath;
    private readonly int[] _component;
    private readonly int[] _queue;
    private readonly MinHeap _open;
    private int _search;

    public PathGrid(Vector3 center, Vector2 size)
    {
        _w = Math.Max(1, (int)MathF.Ceiling(size.X / CellSize));
        _h = Math.Max(1, (int)MathF.Ceiling(size.Y / CellSize));
        _minX = center.X - _w * CellSize / 2f;
        _minZ = center.Z - _h * CellSize / 2f;
        var n = _w * _h;
        _blocked = new bool[n];
        _avoid = new bool[n];
        _g = new float[n];
        _came = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _cellPath = new int[n];
        _component = new int[n];
        _queue = new int[n];
        _open = new MinHeap(n * 8);
    }

    public int Width => _w;

    public int Depth => _h;

    /// <summary>Reads which cells are free from a walkable surface; a cell is free when its middle and four points around it are.</summary>
    public void ReadFrom(NavSurface surface)
    {
        for (var c = 0; c < _blocked.Length; c++)
        {
            var center = CellCenter(c);
            var free = true;
            foreach (var probe in s_probes)
            {
                var p = center + probe;
                if (!surface.Contains(p) || !surface.IsWalkable(p))
                {
                    free = false;
                    break;
                }
            }

            _blocked[c] = !free;
        }

        LabelComponents();
    }

    /// <summary>Marks every cell free (no surface: the bot walks straight and slides along what it meets).</summary>
    public void ClearBlocked()
    {
        Array.Clear(_blocked);
        LabelComponents();
    }

    /// <summary>
    /// Numbers the patches of free floor that connect (side by side: a diagonal step needs both side cells free,
    /// so it joins nothing more), so a goal is looked for only where the walk can end; -1 for blocked cells.
    /// </summary>
    private void LabelComponents()
    {
        Array.Fill(_component, -1);
        var label = 0;
        for (var seed = 0; seed < _blocked.Length; seed++)
        {
            if (_blocked[seed] || _component[seed] >= 0)
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            _queue[tail++] = seed;
            _component[seed] = label;
            while (head < tail)
            {
                var c = _queue[head++];
                var x = c % _w;
                var z = c / _w;
                if (x > 0)
                {
                    Visit(c - 1, label, ref tail);
                }

                if (x < _w - 1)
                {
                    Visit(c + 1, label, ref tail);
                }

                if (z > 0)
                {
                    Visit(c - _w, label, ref tail);
                }

                if (z < _h - 1)
                {
                    Visit(c + _w, label, ref tail);
                }
            }

            label++;
        }
    }

    private void Visit(int cell, int label, ref int tail)
    {
        if (!_blocked[cell] && _component[cell] < 0)
        {
            _component[cell] = label;
            _queue[tail++] = cell;
        }
    }

    public void ClearAvoid() => Array.Clear(_avoid);

    /// <summary>Makes the cells of a box on the floor (centre, half extents) costly to cross.</summary>
    public void Avoid(Vector3 center, Vector2 halfSize)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((center.X - halfSize.X - _minX) / CellSize));
        var x1 = Math.Min(_w - 1, (int)MathF.Floor((center.X + halfSize.X - _minX) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((center.Z - halfSize.Y - _minZ) / CellSize));
        var z1 = Math.Min(_h - 1, (int)MathF.Floor((center.Z + halfSize.Y - _minZ) / CellSize));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                _avoid[z * _w + x] = true;
            }
        }
    }

    public int CellOf(Vector3 p)
    {
        var x = (int)MathF.Floor((p.X - _minX) / CellSize);
        var z = (int)MathF.Floor((p.Z - _minZ) / CellSize);
        return x < 0 || z < 0 || x >= _w || z >= _h ? -1 : z * _w + x;
    }

    public Vector3 CellCenter(int cell) => new(_minX + (cell % _w + 0.5f) * CellSize, 0f, _minZ + (cell / _w + 0.5f) * CellSize);

    public bool IsFree(int cell) => cell >= 0 && !_blocked[cell];

    /// <summary>The number of the patch of connected free floor the cell belongs to, or -1.</summary>
    public int PatchOf(int cell) => cell < 0 ? -1 : _component[cell];

    /// <summary>
    /// The free cell nearest to <paramref name="p"/> (rings of growing size), or -1; with a patch number, only
    /// cells of that patch count (the goal must be reachable from where the walk starts).
    /// </summary>
    public int NearestFree(Vector3 p, int patch = -1)
    {
        var x = Math.Clamp((int)MathF.Floor((p.X - _minX) / CellSize), 0, _w - 1);
        var z = Math.Clamp((int)MathF.Floor((p.Z - _minZ) / CellSize), 0, _h - 1);
        if (Accepts(z * _w + x, patch))
        {
            return z * _w + x;
        }

        var limit = Math.Max(_w, _h);
        for (var r = 1; r < limit; r++)
        {
            var best = -1;
            var bestD = float.MaxValue;
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r)
                    {
                        continue;
                    }

                    var cx = x + dx;
                    var cz = z + dz;
                    if (cx < 0 || cz < 0 || cx >= _w || cz >= _h || !Accepts(cz * _w + cx, patch))
                    {
                        continue;
                    }

                    var d = Vector3.DistanceSquared(CellCenter(cz * _w + cx), new Vector3(p.X, 0, p.Z));
                    if (d < bestD)
                    {
                        bestD = d;
                        best = cz * _w + cx;
                    }
                }
            }

            if (best >= 0)
            {
                return best;
            }
        }

        return -1;
    }

    private bool Accepts(int cell, int patch) => !_blocked[cell] && (patch < 0 || _component[cell] == patch);

    /// <summary>Whether the straight walk from a to b stays on free cells that need not be avoided (sampled every quarter cell).</summary>
    public bool LineFree(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        var len = d.Length();
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.25f)));
        for (var i = 0; i <= steps; i++)
        {
            var c = CellOf(a + d * (i / (float)steps));
            if (c < 0 || _blocked[c] || _avoid[c])
            {
                // The two ends may stand where the walk starts or ends anyway.
                if (c >= 0 && !_blocked[c] && (i == 0 || i == steps))
                {
                    continue;
                }

                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> and writes the corners (ending with
    /// <paramref name="to"/>) into <paramref name="corners"/>; returns how many, 0 when there is no way.
    /// </summary>
    public int FindPath(Vector3 from, Vector3 to, Vector3[] corners)
    {
        if (LineFree(from, to))
        {
            corners[0] = to;
            return 1;
        }

        var start = NearestFree(from);
        var goal = start < 0 ? -1 : NearestFree(to, _component[start]);
        if (start < 0 || goal < 0)
        {
            return 0;
        }

        if (!Search(start, goal))
        {
            return 0;
        }

        // Cells from the start to the goal.
        var n = 0;
        for (var c = goal; c != start; c = _came[c])
        {
            _cellPath[n++] = c;
        }

        _cellPath[n++] = start;
        Array.Reverse(_cellPath, 0, n);

        // Smooth: from each corner walk along the cells while they stay in sight, and turn at the last one seen
        // (one sight test per cell, so a long path costs no more than its length).
        var count = 0;
        var at = from;
        var i = 0;
        while (i < n - 1 && count < corners.Length - 1)
        {
            var j = i + 1;
            while (j < n - 1 && LineFree(at, CellCenter(_cellPath[j + 1])))
            {
                j++;
            }

            if (j == n - 1 && LineFree(at, to))
            {
                break;
            }

            at = CellCenter(_cellPath[j]);
            corners[count++] = at;
            i = j;
        }

        corners[count++] = to;
        return count;
    }

    private bool Search(int start, int goal)
    {
        _search++;
        _open.Clear();
        _g[start] = 0f;
        _came[start] = start;
        _stamp[start] = _search;
        _open.Push(start, Heuristic(start, goal));
        while (_open.Count > 0)
        {
            var c = _open.Pop();
            if (c == goal)
            {
                return true;
            }

            if (_closed[c] == _search)
            {
                continue;
            }

            _closed[c] = _search;
            var cx = c % _w;
            var cz = c / _w;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _h)
                    {
                        continue;
                    }

                    var nc = nz * _w + nx;
                    if (_blocked[nc] || _closed[nc] == _search)
                    {
                        continue;
                    }

                    // No cutting corners past a blocked cell.
                    if (dx != 0 && dz != 0 && (_blocked[cz * _w + nx] || _blocked[nz * _w + cx]))
                    {
                        continue;
                    }

                    var step = dx != 0 && dz != 0 ? 1.41421356f : 1f;
                    if (_avoid[nc])
                    {
                        step += AvoidCost;
                    }

                    var g = _g[c] + step;
                    if (_stamp[nc] == _search && g >= _g[nc])
                    {
                        continue;
                    }

                    _stamp[nc] = _search;
                    _g[nc] = g;
                    _came[nc] = c;
                    _open.Push(nc, g + Heuristic(nc, goal));
                }
            }
        }

        return false;
    }

    private float Heuristic(int a, int b)
    {
        var dx = Math.Abs(a % _w - b % _w);
        var dz = Math.Abs(a / _w - b / _w);
        // Weighted a little past the true distance: far fewer cells are opened for paths at most a few % longer.
        return HeuristicWeight * (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz));
    }

    /// <summary>A binary heap of cells by priority; ties go to the cell pushed first, so plans never depend on chance.</summary>
    private sealed class MinHeap
    {
        private readonly int[] _cells;
        private readonly float[] _keys;
        private readonly long[] _order;
        private long _pushed;

        public MinHeap(int capacity)
        {
            _cells = new int[capacity];
            _keys = new float[capacity];
            _order = new long[capacity];
        }

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int cell, float key)
        {
            if (Count == _cells.Length)
            {
                return;
            }

            var i = Count++;
            _cells[i] = cell;
            _keys[i] = key;
            _order[i] = _pushed++;
            while (i > 0)
            {
                var parent = (i - 1) / 2;
                if (!Less(i, parent))
                {
                    break;
                }

                Swap(i, parent);
                i = parent;
            }
        }

        public int Pop()
        {
            var top = _cells[0];
            Count--;
            if (Count > 0)
            {
                _cells[0] = _cells[Count];
                _keys[0] = _keys[Count];
                _order[0] = _order[Count];
                var i = 0;
                while (true)
                {
                    var l = i * 2 + 1;
                    var r = l + 1;
                    var m = i;
                    if (l < Count && Less(l, m))
                    {
                        m = l;
                    }

                    if (r < Count && Less(r, m))
                    {
                        m = r;
                    }

                    if (m == i)
                    {
                        break;
                    }

                    Swap(i, m);
                    i = m;
                }
            }

            return top;
        }

        private bool Less(int a, int b) => _keys[a] < _keys[b] || (_keys[a] == _keys[b] && _order[a] < _order[b]);

        private void Swap(int a, int b)
        {
            (_cells[a], _cells[b]) = (_cells[b], _cells[a]);
            (_keys[a], _keys[b]) = (_keys[b], _keys[a]);
            (_order[a], _order[b]) = (_order[b], _order[a]);
        }
    }
}
