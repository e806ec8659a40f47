namespace WumbleClinic.Engine;

/// <summary>
/// One A* search over a surface's cells, with its own scores, stamps and heap so that it can stop when its budget
/// of expanded cells runs out and go on later. Ties in the heap go to the lower cell index, so a search gives the
/// same path however its work is split.
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;

    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private int _search;
    private NavSurface? _surface;
    private INavCost? _cost;
    private int _start;
    private int _goal;
    private int _gx;
    private int _gz;

    /// <summary>Whether a search was begun and has neither found its goal nor run out of cells.</summary>
    public bool Running { get; private set; }

    /// <summary>Cells closed by the current search so far.</summary>
    public int Expanded { get; private set; }

    public int Start => _start;

    public int Goal => _goal;

    public int Parent(int cell) => _parent[cell];

    public void Begin(NavSurface surface, int start, int goal, INavCost? cost)
    {
        var n = surface.Width * surface.Depth;
        if (_g.Length != n)
        {
            _g = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _closed = new int[n];
            _heap = new int[Math.Max(64, n / 4)];
            _heapKey = new float[_heap.Length];
            _search = 0;
        }

        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _search = 1;
        }

        _surface = surface;
        _cost = cost;
        _start = start;
        _goal = goal;
        _gx = goal % surface.Width;
        _gz = goal / surface.Width;
        _heapCount = 0;
        Expanded = 0;
        Running = true;
        _g[start] = 0f;
        _stamp[start] = _search;
        _parent[start] = start;
        HeapPush(start, Heuristic(start % surface.Width, start / surface.Width));
    }

    /// <summary>Drops the search under way (its surface changed size, or nobody waits for it any more).</summary>
    public void Abandon() => Running = false;

    /// <summary>
    /// Expands at most <paramref name="budget"/> cells (taking them off it). True once the search is over, with
    /// <paramref name="found"/> saying whether the goal was reached; false when it ran out of budget first.
    /// </summary>
    public bool Run(ref int budget, out bool found)
    {
        found = false;
        var surface = _surface!;
        var w = surface.Width;
        while (_heapCount > 0)
        {
            if (budget <= 0)
            {
                return false;
            }

            var cur = HeapPop();
            if (_closed[cur] == _search)
            {
                continue;
            }

            _closed[cur] = _search;
            Expanded++;
            budget--;
            if (cur == _goal)
            {
                Running = false;
                found = true;
                return true;
            }

            var x = cur % w;
            var z = cur / w;
            for (var k = 0; k < 8; k++)
            {
                var nx = x + s_dx[k];
                var nz = z + s_dz[k];
                if (!surface.CellFree(nx, nz))
                {
                    continue;
                }

                if (k >= 4 && (!surface.CellFree(nx, z) || !surface.CellFree(x, nz)))
                {
                    continue; // no cutting corners
                }

                var n = nz * w + nx;
                if (_closed[n] == _search)
                {
                    continue;
                }

                var g = _g[cur] + (k >= 4 ? Diagonal : 1f);
                if (_cost is not null)
                {
                    g += _cost.ExtraCost(surface.CellCenter(n, 0f));
                }

                if (_stamp[n] != _search || g < _g[n])
                {
                    _stamp[n] = _search;
                    _g[n] = g;
                    _parent[n] = cur;
                    HeapPush(n, g + Heuristic(nx, nz));
                }
            }
        }

        Running = false;
        return true;
    }

    private float Heuristic(int x, int z)
    {
        var dx = Math.Abs(x - _gx);
        var dz = Math.Abs(z - _gz);
        // Octile distance, weighted up: far fewer cells are opened, and smoothing irons out the small detours.
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * NavSurface.HeuristicWeight;
    }

    private void HeapPush(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(key, cell, _heapKey[parent], _heap[parent]))
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int HeapPop()
    {
        var top = _heap[0];
        var last = --_heapCount;
        if (last == 0)
        {
            return top;
        }

        var cell = _heap[last];
        var key = _heapKey[last];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= last)
            {
                break;
            }

            var r = l + 1;
            var m = r < last && Less(_heapKey[r], _heap[r], _heapKey[l], _heap[l]) ? r : l;
            if (!Less(_heapKey[m], _heap[m], key, cell))
            {
                break;
            }

            _heap[i] = _heap[m];
            _heapKey[i] = _heapKey[m];
            i = m;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        return top;
    }

    private static bool Less(float ka, int ca, float kb, int cb) => ka < kb || (ka == kb && ca < cb);
}
