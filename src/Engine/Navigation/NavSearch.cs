namespace WumbleClinic.Engine;

/// <summary>
/// One A* search over a surface's cells, with its own scores, stamps and heap so that it can stop when its budget
/// of expanded cells runs out and go on later. Ties in the heap go to the lower cell index, so a search gives the
/// same path however its work is split.
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;

    /// <summary>Cells taken off the guide's estimate (half a block): the middles of areas stand off the walk's line.</summary>
    private const float GuideSlack = NavAreas.BlockCells;

    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private NavHeap _heap = new(64);
    private int _search;
    private NavSurface? _surface;
    private INavCost? _cost;
    private int _start;
    private int _goal;
    private int _gx;
    private int _gz;
    private NavAreas.Guide? _guide;
    private NavAreas? _areas;

    /// <summary>Whether a search was begun and has neither found its goal nor run out of cells.</summary>
    public bool Running { get; private set; }

    /// <summary>Cells closed by the current search so far.</summary>
    public int Expanded { get; private set; }

    public int Start => _start;

    public int Goal => _goal;

    public int Parent(int cell) => _parent[cell];

    /// <summary>
    /// Makes the tables fit a grid of <paramref name="cells"/> cells. The surface calls it when it bakes, so the
    /// first search of a game does not allocate them (close to a megabyte on a clinic floor) in a frame of play.
    /// </summary>
    public void Size(int cells)
    {
        if (_g.Length == cells)
        {
            return;
        }

        _g = new float[cells];
        _parent = new int[cells];
        _stamp = new int[cells];
        _closed = new int[cells];
        _heap = new NavHeap(cells / 4);
        _search = 0;
    }

    /// <summary>
    /// Starts a search. With <paramref name="guide"/> (the way from each area of <paramref name="areas"/> to the
    /// goal's, see <see cref="NavSurface"/>), the estimate follows the areas and their openings instead of the straight line,
    /// so a walk into another room opens about as many cells as it is long. False when an up-to-date guide
    /// (<paramref name="current"/>) shows that the goal cannot be reached: nothing is searched then.
    /// </summary>
    public bool Begin(NavSurface surface, int start, int goal, INavCost? cost, NavAreas.Guide? guide = null, NavAreas? areas = null, bool current = false)
    {
        Size(surface.Width * surface.Depth);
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
        _guide = guide;
        _areas = areas;
        _heap.Clear();
        Expanded = 0;
        if (current && guide is not null && guide.Complete && areas!.CellArea[start] is var a and >= 0 && float.IsPositiveInfinity(guide.Cost[a]))
        {
            Running = false;
            return false;
        }

        Running = true;
        _g[start] = 0f;
        _stamp[start] = _search;
        _parent[start] = start;
        _heap.Push(start, Heuristic(start, start % surface.Width, start / surface.Width));
        return true;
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
        while (_heap.Count > 0)
        {
            if (budget <= 0)
            {
                return false;
            }

            var cur = _heap.Pop();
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
                    _heap.Push(n, g + Heuristic(n, nx, nz));
                }
            }
        }

        Running = false;
        return true;
    }

    private float Heuristic(int cell, int x, int z)
    {
        var dx = Math.Abs(x - _gx);
        var dz = Math.Abs(z - _gz);
        // Octile distance, weighted up: far fewer cells are opened, and smoothing irons out the small detours.
        var h = Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
        if (_guide is not null)
        {
            // The way through the areas, less a little for how the middles of areas stand off the walk's line.
            h = MathF.Max(h, _areas!.Estimate(_guide, cell) - GuideSlack);
        }

        return h * NavSurface.HeuristicWeight;
    }
}
