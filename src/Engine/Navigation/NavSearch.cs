using System.Runtime.CompilerServices;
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

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();

    // The extra cost of each cell reached in this search, asked for once: a cell is reached from up to eight sides.
    private float[] _extra = Array.Empty<float>();
    private NavCellHeap _heap = new(0, 64);

    // The heap holds each cell once. A heap that kept the superseded entries too would pop them (and skip them) after
    // the frontier runs dry; the last one of those says whether such a search still waits for a step with cells left
    // before it ends, so the split of the work over steps stays as it was.
    private float _staleKey;
    private int _staleCell;
    private float _lastKey;
    private int _lastCell;
    private int _search;
    private NavSurface? _surface;
    private INavCost? _cost;
    private int _start;
    private int _goal;
    private int _gx;
    private int _gz;
    private NavAreas.Guide? _guide;
    private NavAreas? _areas;

    // The guide's own fill, when it had to be made for this search: it goes first, from the same budget of cells.
    private NavHeap _fillHeap = new(1024);
    private bool _filling;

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
        _extra = new float[cells];
        _heap = new NavCellHeap(cells, cells / 4);
        // Room for about twice the floor's areas (one per 16 cells at most), so a fill never grows it in play.
        _fillHeap = new NavHeap(Math.Max(1024, cells / 8));
        _search = 0;

        // Written through once now: a new table's pages are only backed at their first write, which in play was a
        // search's, each page a fault and a page-table change every processor of the process is told of (in a big
        // clinic a third to half of the first searches' frames).
        Array.Clear(_g);
        Array.Clear(_parent);
        Array.Clear(_stamp);
        Array.Clear(_closed);
        Array.Clear(_extra);
        _heap.Touch();
    }

    /// <summary>
    /// Starts a search. With <paramref name="guide"/> (the way from each area of <paramref name="areas"/> to the
    /// goal's, see <see cref="NavSurface"/>), the estimate follows the areas and their openings instead of the straight line,
    /// so a walk into another room opens about as many cells as it is long. A guide still to be filled is filled
    /// first, within the same budget (see <see cref="Run"/>). False when an up-to-date guide shows that the goal
    /// cannot be reached: nothing is searched then.
    /// </summary>
    public bool Begin(NavSurface surface, int start, int goal, INavCost? cost, NavAreas.Guide? guide = null, NavAreas? areas = null)
    {
        LetGoOfGuide();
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
        _staleKey = float.NegativeInfinity;
        _staleCell = -1;
        _lastKey = float.NegativeInfinity;
        _lastCell = -1;
        Expanded = 0;
        Running = true;
        if (guide is not null)
        {
            guide.Users++;
            _filling = guide.Filling;
            if (_filling)
            {
                areas!.BeginFill(guide, _fillHeap);
                return true; // the cells come once the guide is filled
            }
        }

        return Open();
    }

    /// <summary>Opens the start cell; false (and over) when an up-to-date guide shows the goal cannot be reached.</summary>
    private bool Open()
    {
        var guide = _guide;
        if (guide is not null && guide.Version == _areas!.Version && guide.Complete && _areas.CellArea[_start] is var a and >= 0
            && float.IsPositiveInfinity(guide.Cost[a]))
        {
            End();
            return false;
        }

        var w = _surface!.Width;
        _g[_start] = 0f;
        _stamp[_start] = _search;
        _parent[_start] = _start;
        _heap.Push(_start, Heuristic(_start, _start % w, _start / w));
        return true;
    }

    /// <summary>Drops the search under way (its surface changed size, or nobody waits for it any more).</summary>
    public void Abandon() => End();

    private void End()
    {
        Running = false;
        LetGoOfGuide();
    }

    /// <summary>Hands the guide back; one left half filled fits no goal.</summary>
    private void LetGoOfGuide()
    {
        if (_guide is not { } guide)
        {
            return;
        }

        guide.Users--;
        if (_filling)
        {
            guide.Filling = false;
            guide.Area = -1;
            _filling = false;
        }

        _guide = null;
    }

    /// <summary>
    /// Expands at most <paramref name="budget"/> cells (taking them off it), after filling the guide if it is still to
    /// be filled (one off the budget per area). True once the search is over, with
    /// <paramref name="found"/> saying whether the goal was reached; false when it ran out of budget first.
    /// </summary>
    public bool Run(ref int budget, out bool found)
    {
        found = false;
        if (_filling)
        {
            if (!_areas!.FillSome(_guide!, _fillHeap, ref budget))
            {
                return false;
            }

            _filling = false;
            if (_guide!.Area < 0)
            {
                LetGoOfGuide(); // laid out anew meanwhile: the straight line guides instead
            }

            if (!Open())
            {
                return true;
            }
        }

        var surface = _surface!;
        var w = surface.Width;
        var opened = Expanded;
        var over = Expand(surface, w, ref budget, out found);
        surface.CellsOpened += Expanded - opened;
        return over;
    }

    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Expand(NavSurface surface, int w, ref int budget, out bool found)
    {
        found = false;
        while (_heap.Count > 0 || NavCellHeap.Less(_lastKey, _lastCell, _staleKey, _staleCell))
        {
            if (budget <= 0)
            {
                return false;
            }

            if (_heap.Count == 0)
            {
                break; // only superseded entries would be left: nothing more to open
            }

            var cur = _heap.Pop(out _lastKey);
            _lastCell = cur;
            _closed[cur] = _search;
            Expanded++;
            budget--;
            if (cur == _goal)
            {
                End();
                found = true;
                return true;
            }

            var z = cur / w;
            var x = cur - z * w;
            // The four sides first: a diagonal step needs both sides it passes free (no cutting corners).
            var east = surface.CellFree(x + 1, z);
            var west = surface.CellFree(x - 1, z);
            var north = surface.CellFree(x, z + 1);
            var south = surface.CellFree(x, z - 1);
            var gCur = _g[cur];
            if (east)
            {
                Reach(cur, cur + 1, x + 1, z, gCur + 1f);
            }

            if (west)
            {
                Reach(cur, cur - 1, x - 1, z, gCur + 1f);
            }

            if (north)
            {
                Reach(cur, cur + w, x, z + 1, gCur + 1f);
            }

            if (south)
            {
                Reach(cur, cur - w, x, z - 1, gCur + 1f);
            }

            if (east && north && surface.CellFree(x + 1, z + 1))
            {
                Reach(cur, cur + w + 1, x + 1, z + 1, gCur + Diagonal);
            }

            if (east && south && surface.CellFree(x + 1, z - 1))
            {
                Reach(cur, cur - w + 1, x + 1, z - 1, gCur + Diagonal);
            }

            if (west && north && surface.CellFree(x - 1, z + 1))
            {
                Reach(cur, cur + w - 1, x - 1, z + 1, gCur + Diagonal);
            }

            if (west && south && surface.CellFree(x - 1, z - 1))
            {
                Reach(cur, cur - w - 1, x - 1, z - 1, gCur + Diagonal);
            }
        }

        End();
        return true;
    }

    /// <summary>Offers cell <paramref name="n"/> (at x, z) a way from <paramref name="cur"/> of length <paramref name="g"/>.</summary>
    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Reach(int cur, int n, int nx, int nz, float g)
    {
        if (_closed[n] == _search)
        {
            return;
        }

        if (_cost is not null)
        {
            g += _stamp[n] == _search ? _extra[n] : _extra[n] = _cost.ExtraCost(_surface!.CellCenter(n, 0f));
        }

        if (_stamp[n] != _search)
        {
            _stamp[n] = _search;
            _g[n] = g;
            _parent[n] = cur;
            _heap.Push(n, g + Heuristic(n, nx, nz));
        }
        else if (g < _g[n])
        {
            var old = _heap.KeyOf(n);
            if (NavCellHeap.Less(_staleKey, _staleCell, old, n))
            {
                (_staleKey, _staleCell) = (old, n);
            }

            _g[n] = g;
            _parent[n] = cur;
            _heap.Lower(n, g + Heuristic(n, nx, nz));
        }
    }

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Heuristic(int cell, int x, int z)
    {
        var dx = Math.Abs(x - _gx);
        var dz = Math.Abs(z - _gz);
        // Octile distance, weighted up: far fewer cells are opened, and smoothing irons out the small detours.
        var h = Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
        if (_guide is not null)
        {
            // The way through the areas, less a little for how the middles of areas stand off the walk's line.
            h = MathF.Max(h, _areas!.Estimate(_guide, cell, x, z) - GuideSlack);
        }

        return h * NavSurface.HeuristicWeight;
    }
}
