using System.Runtime.CompilerServices;
namespace WumbleClinic.Engine;

/// <summary>
/// The floor of a surface as a small graph: blocks of <see cref="BlockCells"/> x <see cref="BlockCells"/> cells,
/// each split into its pieces of walkable floor that connect inside the block (a wall through a block cuts it in
/// two), pieces joined where their cells touch across a block border (the doors and openings). A search is
/// guided by the way through this graph instead of the straight line, so a walk into another room opens about as
/// many cells as it is long. Only the blocks a change touches are done again.
/// </summary>
internal sealed class NavAreas
{
    /// <summary>Side of a block, in cells.</summary>
    public const int BlockCells = 8;

    /// <summary>Pieces kept apart per block; more are counted as the last one (which only joins more, never less).</summary>
    private const int PiecesPerBlock = 4;

    /// <summary>Most links of a piece: every piece of the four side blocks, then of the four corner blocks.</summary>
    private const int LinksPerArea = 8 * PiecesPerBlock;

    /// <summary>
    /// Guides kept for the goals walked to most lately (stations are walked to again and again): as many as fit in
    /// this many floats, between 8 and 128. They are made with the graph, so planning allocates nothing.
    /// </summary>
    private const int GuideFloats = 1 << 21;

    /// <summary>
    /// Things carried about change the graph now and then without moving a wall; a guide this many changes old
    /// still steers well and is used again (but never to call a goal unreachable).
    /// </summary>
    private const int StaleChanges = 32;

    /// <summary>How far past the start's area a guide is made, in cells (the walk may swerve round something).</summary>
    private const float GuideMargin = 2 * BlockCells;

    private bool[] _blocked = Array.Empty<bool>();
    private int _w;
    private int _h;
    private int _bw;
    private int _bh;
    private int[] _cellArea = Array.Empty<int>();
    private int[] _pieces = Array.Empty<int>();
    private float[] _x = Array.Empty<float>();
    private float[] _z = Array.Empty<float>();
    private int[] _linkCount = Array.Empty<int>();
    private int[] _sideCount = Array.Empty<int>();
    private int[] _links = Array.Empty<int>();
    private float[] _linkCost = Array.Empty<float>();
    private readonly int[] _queue = new int[BlockCells * BlockCells];
    private readonly int[] _newLinks = new int[PiecesPerBlock * LinksPerArea];
    private readonly int[] _newCount = new int[PiecesPerBlock];
    private readonly float[] _sumX = new float[PiecesPerBlock];
    private readonly float[] _sumZ = new float[PiecesPerBlock];
    private readonly int[] _size = new int[PiecesPerBlock];
    private Guide[] _guides = Array.Empty<Guide>();
    private int _clock;
    private int[] _component = Array.Empty<int>();
    private int _componentVersion = -1;
    private int[] _walk = Array.Empty<int>();

    /// <summary>The way from areas to one goal area, as far as it was needed (see <see cref="GuideTo"/>).</summary>
    public sealed class Guide
    {
        /// <summary>The way from each area, in cells; beyond <see cref="Limit"/> only a lower bound (or infinite).</summary>
        public float[] Cost = Array.Empty<float>();

        /// <summary>The next area on the way to the goal, from each area whose way is known.</summary>
        public int[] Next = Array.Empty<int>();

        /// <summary>Every area within this way of the goal is known exactly; infinite once the whole graph was walked.</summary>
        public float Limit;

        public int Area = -1;
        public int Version = -1;
        public int UsedAt;

        /// <summary>Searches that steer by this guide now: it is not refilled for another goal meanwhile.</summary>
        public int Users;

        /// <summary>Being filled over steps (see <see cref="FillSome"/>): no search but the one filling it may use it yet.</summary>
        public bool Filling;

        /// <summary>Where the fill stops (the start's area, or -1 for the whole graph) and the limit it has found so far.</summary>
        internal int Stop;
        internal float FillLimit;

        public bool Complete => float.IsPositiveInfinity(Limit);

        /// <summary>Whether the way from <paramref name="area"/> is known (or known to be none).</summary>
        public bool Knows(int area) => Complete || Cost[area] <= Limit;
    }

    /// <summary>The area of every cell (block x 4 + piece), or -1 for a blocked cell.</summary>
    public int[] CellArea => _cellArea;

    /// <summary>Grows whenever the graph changes: a block's pieces or a link, not a cell inside a piece.</summary>
    public int Version { get; private set; }

    /// <summary>Does every block over the given cells.</summary>
    public void Rebuild(bool[] blocked, int w, int h)
    {
        _blocked = blocked;
        _w = w;
        _h = h;
        _bw = (w + BlockCells - 1) / BlockCells;
        _bh = (h + BlockCells - 1) / BlockCells;
        var areas = _bw * _bh * PiecesPerBlock;
        if (_cellArea.Length != blocked.Length)
        {
            _cellArea = new int[blocked.Length];
        }

        Array.Fill(_cellArea, -1);

        if (_x.Length != areas)
        {
            _pieces = new int[_bw * _bh];
            _x = new float[areas];
            _z = new float[areas];
            _linkCount = new int[areas];
            _sideCount = new int[areas];
            _links = new int[areas * LinksPerArea];
            _linkCost = new float[areas * LinksPerArea];
            _guides = new Guide[Math.Clamp(GuideFloats / areas, 8, 128)];
            for (var i = 0; i < _guides.Length; i++)
            {
                _guides[i] = new Guide { Cost = new float[areas], Next = new int[areas] };
            }
        }

        foreach (var g in _guides)
        {
            g.Area = -1; // a new graph: no old guide fits it
        }

        for (var b = 0; b < _pieces.Length; b++)
        {
            Label(b);
        }

        for (var b = 0; b < _pieces.Length; b++)
        {
            Link(b);
        }

        for (var b = 0; b < _pieces.Length; b++)
        {
            LinkCorners(b);
        }

        Version++;
    }

    /// <summary>Does again the blocks whose cells between (x0, z0) and (x1, z1) may have changed, and their links.</summary>
    public void Update(int x0, int z0, int x1, int z1)
    {
        var bx0 = Math.Max(0, x0 / BlockCells);
        var bz0 = Math.Max(0, z0 / BlockCells);
        var bx1 = Math.Min(_bw - 1, x1 / BlockCells);
        var bz1 = Math.Min(_bh - 1, z1 / BlockCells);
        var changed = false;
        for (var bz = bz0; bz <= bz1; bz++)
        {
            for (var bx = bx0; bx <= bx1; bx++)
            {
                changed |= Label(bz * _bw + bx);
            }
        }

        // A block's links, and those of its neighbours towards it.
        for (var bz = Math.Max(0, bz0 - 1); bz <= Math.Min(_bh - 1, bz1 + 1); bz++)
        {
            for (var bx = Math.Max(0, bx0 - 1); bx <= Math.Min(_bw - 1, bx1 + 1); bx++)
            {
                var inside = bx >= bx0 && bx <= bx1 && bz >= bz0 && bz <= bz1;
                var beside = (bx >= bx0 && bx <= bx1) || (bz >= bz0 && bz <= bz1);
                if (inside || beside)
                {
                    changed |= Link(bz * _bw + bx);
                }
            }
        }

        // Corner links go through a side block, so they may change two blocks away.
        for (var bz = Math.Max(0, bz0 - 2); bz <= Math.Min(_bh - 1, bz1 + 2); bz++)
        {
            for (var bx = Math.Max(0, bx0 - 2); bx <= Math.Min(_bw - 1, bx1 + 2); bx++)
            {
                changed |= LinkCorners(bz * _bw + bx);
            }
        }

        if (changed)
        {
            Version++;
        }
    }

    /// <summary>
    /// Numbers the pieces of one block; true when the pieces changed: their number, or a cell that moved from one
    /// piece to another. Cells that became blocked or walkable inside a piece leave the graph as it was.
    /// </summary>
    private bool Label(int block)
    {
        var x0 = block % _bw * BlockCells;
        var z0 = block / _bw * BlockCells;
        var x1 = Math.Min(_w, x0 + BlockCells) - 1;
        var z1 = Math.Min(_h, z0 + BlockCells) - 1;
        var baseId = block * PiecesPerBlock;
        var changed = false;

        // Marks first: every cell of the block is unnumbered, remembering whether it was walkable before.
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = z * _w + x;
                _cellArea[c] = _cellArea[c] >= 0 ? -2 - (_cellArea[c] - baseId) : -1;
            }
        }

        var pieces = 0;
        Array.Clear(_sumX);
        Array.Clear(_sumZ);
        Array.Clear(_size);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var seed = z * _w + x;
                if (_blocked[seed] || _cellArea[seed] >= 0)
                {
                    continue;
                }

                var piece = Math.Min(pieces, PiecesPerBlock - 1);
                pieces = Math.Min(pieces + 1, PiecesPerBlock);
                var head = 0;
                var tail = 0;
                changed |= Take(seed, baseId + piece);
                _queue[tail++] = seed;
                while (head < tail)
                {
                    var c = _queue[head++];
                    var cx = c % _w;
                    var cz = c / _w;
                    _sumX[piece] += cx;
                    _sumZ[piece] += cz;
                    _size[piece]++;
                    if (cx > x0 && Free(c - 1))
                    {
                        changed |= Take(c - 1, baseId + piece);
                        _queue[tail++] = c - 1;
                    }

                    if (cx < x1 && Free(c + 1))
                    {
                        changed |= Take(c + 1, baseId + piece);
                        _queue[tail++] = c + 1;
                    }

                    if (cz > z0 && Free(c - _w))
                    {
                        changed |= Take(c - _w, baseId + piece);
                        _queue[tail++] = c - _w;
                    }

                    if (cz < z1 && Free(c + _w))
                    {
                        changed |= Take(c + _w, baseId + piece);
                        _queue[tail++] = c + _w;
                    }
                }
            }
        }

        // Cells that were walkable and are blocked now.
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = z * _w + x;
                if (_cellArea[c] < -1)
                {
                    _cellArea[c] = -1;
                }
            }
        }

        changed |= _pieces[block] != pieces;
        _pieces[block] = pieces;
        for (var p = 0; p < pieces; p++)
        {
            _x[baseId + p] = _sumX[p] / _size[p];
            _z[baseId + p] = _sumZ[p] / _size[p];
        }

        return changed;
    }

    private bool Free(int cell) => !_blocked[cell] && _cellArea[cell] < 0;

    /// <summary>Numbers a cell; true when it belonged to another piece of the block before.</summary>
    private bool Take(int cell, int area)
    {
        var before = _cellArea[cell];
        _cellArea[cell] = area;
        return before != -1 && before != -2 - (area % PiecesPerBlock);
    }

    /// <summary>Finds the links of one block's pieces across its four sides; true when they changed.</summary>
    private bool Link(int block)
    {
        var x0 = block % _bw * BlockCells;
        var z0 = block / _bw * BlockCells;
        var x1 = Math.Min(_w, x0 + BlockCells) - 1;
        var z1 = Math.Min(_h, z0 + BlockCells) - 1;
        var baseId = block * PiecesPerBlock;
        Array.Clear(_newCount);
        for (var z = z0; z <= z1; z++)
        {
            if (x0 > 0)
            {
                Touch(z * _w + x0, z * _w + x0 - 1, baseId);
            }

            if (x1 < _w - 1)
            {
                Touch(z * _w + x1, z * _w + x1 + 1, baseId);
            }
        }

        for (var x = x0; x <= x1; x++)
        {
            if (z0 > 0)
            {
                Touch(z0 * _w + x, (z0 - 1) * _w + x, baseId);
            }

            if (z1 < _h - 1)
            {
                Touch(z1 * _w + x, (z1 + 1) * _w + x, baseId);
            }
        }

        var changed = false;
        for (var p = 0; p < PiecesPerBlock; p++)
        {
            var a = baseId + p;
            var n = p < _pieces[block] ? _newCount[p] : 0;
            changed |= n != _sideCount[a];
            changed |= Write(a, 0, p, n);
            _sideCount[a] = n;
        }

        return changed;
    }

    /// <summary>
    /// Links each piece of a block to the pieces of its corner blocks that a side block joins it to, so that a
    /// diagonal way through the blocks is not counted as a staircase; true when they changed.
    /// </summary>
    private bool LinkCorners(int block)
    {
        var bx = block % _bw;
        var bz = block / _bw;
        var baseId = block * PiecesPerBlock;
        Array.Clear(_newCount);
        var changed = false;
        for (var p = 0; p < _pieces[block]; p++)
        {
            var a = baseId + p;
            for (var k = 0; k < _sideCount[a]; k++)
            {
                var b = _links[a * LinksPerArea + k];
                for (var j = 0; j < _sideCount[b]; j++)
                {
                    var d = _links[b * LinksPerArea + j];
                    var db = d / PiecesPerBlock;
                    if (Math.Abs(db % _bw - bx) == 1 && Math.Abs(db / _bw - bz) == 1)
                    {
                        Add(p, d);
                    }
                }
            }
        }

        for (var p = 0; p < PiecesPerBlock; p++)
        {
            var a = baseId + p;
            var n = p < _pieces[block] ? _newCount[p] : 0;
            changed |= _linkCount[a] != _sideCount[a] + n;
            changed |= Write(a, _sideCount[a], p, n);
            _linkCount[a] = _sideCount[a] + n;
        }

        return changed;
    }

    /// <summary>Writes the <paramref name="n"/> new links of piece <paramref name="p"/> to area <paramref name="a"/>'s list from <paramref name="at"/>; true when any differs.</summary>
    private bool Write(int a, int at, int p, int n)
    {
        var changed = false;
        for (var k = 0; k < n; k++)
        {
            var to = _newLinks[p * LinksPerArea + k];
            var i = a * LinksPerArea + at + k;
            changed |= _links[i] != to;
            _links[i] = to;
            var dx = _x[a] - _x[to];
            var dz = _z[a] - _z[to];
            _linkCost[i] = MathF.Sqrt(dx * dx + dz * dz);
        }

        return changed;
    }

    private void Touch(int inside, int outside, int baseId)
    {
        var a = _cellArea[inside];
        var b = _cellArea[outside];
        if (a < 0 || b < 0)
        {
            return;
        }

        Add(a - baseId, b);
    }

    /// <summary>Adds <paramref name="b"/> to the new links of piece <paramref name="p"/>, once.</summary>
    private void Add(int p, int b)
    {
        var start = p * LinksPerArea;
        for (var k = 0; k < _newCount[p]; k++)
        {
            if (_newLinks[start + k] == b)
            {
                return;
            }
        }

        _newLinks[start + _newCount[p]++] = b;
    }

    /// <summary>
    /// How far, in cells, the guide puts <paramref name="cell"/> from its goal: the way from the next area towards
    /// the goal plus the straight line to that area's middle, so the estimate falls as a walk moves on inside an
    /// area too. 0 in the goal's own area; the guide's limit where its way is not known.
    /// </summary>
    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Estimate(Guide guide, int cell, int x, int z)
    {
        var a = _cellArea[cell];
        if (a < 0 || a == guide.Area)
        {
            return 0f;
        }

        if (!guide.Knows(a))
        {
            return guide.Limit;
        }

        var p = guide.Next[a];
        var dx = x - _x[p];
        var dz = z - _z[p];
        return guide.Cost[p] + MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether a walk can lead from one walkable cell to another (their areas are joined through the graph).</summary>
    public bool Connected(int a, int b)
    {
        if (_componentVersion != Version || _component.Length != _x.Length)
        {
            Components();
        }

        return _cellArea[a] >= 0 && _cellArea[b] >= 0 && _component[_cellArea[a]] == _component[_cellArea[b]];
    }

    /// <summary>Numbers the parts of the graph that hang together (a walk over the side links).</summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Components()
    {
        _componentVersion = Version;
        if (_component.Length != _x.Length)
        {
            _component = new int[_x.Length];
        }

        if (_walk.Length < _x.Length)
        {
            _walk = new int[_x.Length];
        }

        Array.Fill(_component, -1);
        var label = 0;
        for (var seed = 0; seed < _x.Length; seed++)
        {
            if (_component[seed] >= 0 || seed % PiecesPerBlock >= _pieces[seed / PiecesPerBlock])
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            _walk[tail++] = seed;
            _component[seed] = label;
            while (head < tail)
            {
                var a = _walk[head++];
                for (var k = 0; k < _sideCount[a]; k++)
                {
                    var b = _links[a * LinksPerArea + k];
                    if (_component[b] < 0)
                    {
                        _component[b] = label;
                        _walk[tail++] = b;
                    }
                }
            }

            label++;
        }
    }

    /// <summary>
    /// The way, in cells, from the areas to the area of <paramref name="goal"/>, or null when the goal is blocked.
    /// Dijkstra over the graph from the goal stops a little beyond the area of <paramref name="start"/> (walks to
    /// the next room fill little); with -1 it walks the whole graph, so that an infinite way means unreachable. Kept
    /// for the goals used most lately; a guide made before the last few changes of the graph is used again unless
    /// <paramref name="current"/> is asked for. A guide in use by a search is never refilled for another goal.
    /// A guide that has to be made anew comes back <see cref="Guide.Filling"/>: <see cref="FillSome"/> fills it.
    /// </summary>
    public Guide? GuideTo(int goal, int start, bool current)
    {
        var area = _cellArea[goal];
        var from = start < 0 ? -1 : _cellArea[start];
        if (area < 0)
        {
            return null;
        }

        _clock++;
        Guide? slot = null;
        for (var i = 0; i < _guides.Length; i++)
        {
            var g = _guides[i];
            if (g.Area == area && !g.Filling && g.Cost.Length == _x.Length
                && (g.Version == Version || (!current && Version - g.Version < StaleChanges))
                && (from < 0 ? g.Complete : g.Knows(from)))
            {
                g.UsedAt = _clock;
                return g;
            }

            if (g.Users == 0 && (slot is null || g.Area == area || (slot.Area != area && g.UsedAt < slot.UsedAt)))
            {
                slot = g;
            }
        }

        slot!.Area = area;
        slot.Version = Version;
        slot.UsedAt = _clock;
        slot.Filling = true;
        slot.Stop = from;
        return slot;
    }

    /// <summary>Starts filling <paramref name="guide"/> (just handed out by <see cref="GuideTo"/>) with <paramref name="heap"/>.</summary>
    public void BeginFill(Guide guide, NavHeap heap)
    {
        Array.Fill(guide.Cost, float.PositiveInfinity);
        guide.FillLimit = float.PositiveInfinity;
        guide.Cost[guide.Area] = 0f;
        guide.Next[guide.Area] = guide.Area;
        heap.Clear();
        heap.Push(guide.Area, 0f);
    }

    /// <summary>
    /// Dijkstra over the areas from the guide's goal area (stale heap entries skipped), until every area within
    /// <see cref="GuideMargin"/> past its stop is known, or all are (stop -1). Takes one off <paramref name="budget"/>
    /// for every area it takes off the heap; true once the guide is filled, false when the budget ran out first (the
    /// next call goes on where this one stopped).
    /// </summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FillSome(Guide guide, NavHeap heap, ref int budget)
    {
        if (guide.Cost.Length != _x.Length)
        {
            // The floor was laid out anew under a fill in progress: it fits nothing now.
            guide.Area = -1;
            guide.Filling = false;
            return true;
        }

        var cost = guide.Cost;
        var next = guide.Next;
        var stop = guide.Stop;
        var limit = guide.FillLimit;
        while (heap.Count > 0)
        {
            var d = heap.TopKey;
            if (d > limit)
            {
                break;
            }

            if (budget <= 0)
            {
                guide.FillLimit = limit;
                return false;
            }

            budget--;
            AreasFilled++;
            var a = heap.Pop();
            if (d > cost[a])
            {
                continue;
            }

            if (a == stop)
            {
                limit = d + GuideMargin;
            }

            var start = a * LinksPerArea;
            for (var k = 0; k < _linkCount[a]; k++)
            {
                var b = _links[start + k];
                var nd = d + _linkCost[start + k];
                if (nd < cost[b])
                {
                    cost[b] = nd;
                    next[b] = a;
                    heap.Push(b, nd);
                }
            }
        }

        guide.Limit = heap.Count == 0 ? float.PositiveInfinity : limit;
        guide.Filling = false;
        return true;
    }

    /// <summary>Areas taken off the heap by guide fills so far (tests and benches compare it with the budget).</summary>
    public long AreasFilled { get; private set; }
}
