using System.Numerics;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// The walkable floor of an area: the XZ rectangle minus static obstacles, grown by the agent radius, baked into a
/// grid of cells. Bakes again by itself, where needed, when static colliders appear, disappear or move.
/// </summary>
public sealed class NavSurface : Component
{
    internal const float HeuristicWeight = 1.3f;

    /// <summary>Path cells, from the far end, that smoothing tries one by one before it takes bigger steps.</summary>
    private const int SmoothOneByOne = 48;


    private const int MaxCells = 1 << 20;

    private bool[] _blocked = Array.Empty<bool>();
    private int _w;
    private int _h;
    private float _cell;
    private float _radius;
    private float _minX;
    private float _minZ;
    private float _floorY;
    private Vector3 _bakedCenter;
    private Vector3 _bakedSize;
    private float _bakedAgentHeight;
    private float _bakedStep;
    private float _bakedCellSetting;
    private float _bakedRadiusSetting;

    // Searches, sized with the grid and reused by every plan: one for the agents, one for callers of FindPath.
    private readonly NavSearch _agentSearch = new();
    private NavAgent? _searchOwner;
    private readonly NavSearch _querySearch = new();
    private readonly List<NavQuery> _queries = new(2);
    private readonly List<NavQuery> _queued = new(2);
    private readonly List<int> _cellPath = new(256);
    private bool[] _wasBlocked = Array.Empty<bool>();
    private readonly NavAreas _areas = new();

    // What each of the last versions changed on the floor, (min x, min z, max x, max z), ring-indexed by version.
    private const int ChangeRing = 16;
    private readonly Vector4[] _changes = new Vector4[ChangeRing];

    /// <summary>Centre of the area, relative to the object's position.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Extent on X and Z (Y is ignored).</summary>
    public Vector3 Size { get; set; } = new(20f, 0f, 20f);

    public float CellSize { get; set; } = 0.25f;

    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Obstacles wholly above this height do not block walking.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Obstacles wholly below this height (floor plates, rugs) do not block walking.</summary>
    public float StepHeight { get; set; } = 0.1f;

    /// <summary>Path cells expanded by every search on this floor so far.</summary>
    internal long CellsOpened { get; set; }

    /// <summary>Areas taken off the heap by the fills of path guides on this floor so far.</summary>
    internal long AreasFilled => _areas.AreasFilled;

    /// <summary>Grows whenever walkable cells change.</summary>
    public int Version { get; private set; }


    public int Width => _w;

    public int Depth => _h;

    internal bool IsBaked =>
        _blocked.Length > 0 && Same(_bakedCenter, WorldCenter) && Same(_bakedSize, Size) && _bakedCellSetting.Equals(CellSize)
        && _bakedRadiusSetting.Equals(AgentRadius) && _bakedAgentHeight.Equals(AgentHeight) && _bakedStep.Equals(StepHeight);

    private static double CellsFor(float sizeX, float sizeZ, float cell) =>
        Math.Max(1.0, Math.Ceiling(sizeX / cell)) * Math.Max(1.0, Math.Ceiling(sizeZ / cell));

    // float.Equals counts NaN as equal to itself, so a broken setting bakes once, not every step.
    private static bool Same(Vector3 a, Vector3 b) => a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Z.Equals(b.Z);

    private Vector3 WorldCenter => Transform.Position + Center;

    /// <summary>
    /// The floor changed since version <paramref name="since"/> only inside <paramref name="area"/> (min x, min z,
    /// max x, max z); false when that is too long ago to know.
    /// </summary>
    internal bool ChangesSince(int since, out Vector4 area)
    {
        area = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        if (Version - since >= ChangeRing || since > Version)
        {
            return false;
        }

        for (var v = since + 1; v <= Version; v++)
        {
            var c = _changes[v % ChangeRing];
            area = new Vector4(MathF.Min(area.X, c.X), MathF.Min(area.Y, c.Y), MathF.Max(area.Z, c.Z), MathF.Max(area.W, c.W));
        }

        return true;
    }

    /// <summary>Whether a world point stands on a walkable cell.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var c = CellOf(p);
        return c >= 0 && !_blocked[c];
    }

    public bool Contains(Vector3 p)
    {
        var x = (int)MathF.Floor((p.X - _minX) / _cell);
        var z = (int)MathF.Floor((p.Z - _minZ) / _cell);
        return _w > 0 && x >= 0 && z >= 0 && x < _w && z < _h;
    }

    protected internal override void OnEnable() => GameObject.World.Physics.AddSurface(this);

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveSurface(this);

    // ---- Baking -------------------------------------------------------------------------------------------------

    internal void Bake(PhysicsWorld physics)
    {
        _cell = MathF.Max(0.02f, float.IsFinite(CellSize) ? CellSize : 0.25f);
        var sizeX = float.IsFinite(Size.X) ? MathF.Abs(Size.X) : 0f;
        var sizeZ = float.IsFinite(Size.Z) ? MathF.Abs(Size.Z) : 0f;
        if (CellsFor(sizeX, sizeZ, _cell) > MaxCells)
        {
            // Too fine for the area: coarser cells instead of running out of memory.
            _cell = MathF.Max(_cell, MathF.Sqrt(sizeX * sizeZ / MaxCells));
            while (CellsFor(sizeX, sizeZ, _cell) > MaxCells)
            {
                _cell *= 1.05f;
            }

            GameObject.World.Log.Warning($"{GameObject.Name}: navigation cells grown to {_cell:0.###} to stay within {MaxCells} cells.");
        }

        _radius = float.IsFinite(AgentRadius) ? MathF.Max(0f, AgentRadius) : 0f;
        _bakedCenter = WorldCenter;
        _bakedSize = Size;
        _bakedAgentHeight = AgentHeight;
        _bakedStep = StepHeight;
        _bakedCellSetting = CellSize;
        _bakedRadiusSetting = AgentRadius;
        _w = Math.Max(1, (int)MathF.Ceiling(sizeX / _cell));
        _h = Math.Max(1, (int)MathF.Ceiling(sizeZ / _cell));
        _minX = _bakedCenter.X - _w * _cell * 0.5f;
        _minZ = _bakedCenter.Z - _h * _cell * 0.5f;
        _floorY = _bakedCenter.Y;
        var n = _w * _h;
        if (_blocked.Length != n)
        {
            _blocked = new bool[n];
            _wasBlocked = new bool[n];
            AbandonAgentSearch();
            _querySearch.Abandon();
            _agentSearch.Size(n);
            _querySearch.Size(n);
            _queued.Clear();
            foreach (var q in _queries)
            {
                q.Resize(n);
            }
        }

        Array.Clear(_blocked);
        BakeRect(physics, 0, 0, _w - 1, _h - 1);
        _areas.Rebuild(_blocked, _w, _h);
        Version++;
        _changes[Version % ChangeRing] = new Vector4(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
    }

    /// <summary>Bakes again the cells an obstacle change inside <paramref name="region"/> can reach.</summary>
    internal void Rebake(PhysicsWorld physics, Bounds region)
    {
        var min = region.Min;
        var max = region.Max;
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - _radius - _minX) / _cell) - 1);
        var z0 = Math.Max(0, (int)MathF.Floor((min.Z - _radius - _minZ) / _cell) - 1);
        var x1 = Math.Min(_w - 1, (int)MathF.Floor((max.X + _radius - _minX) / _cell) + 1);
        var z1 = Math.Min(_h - 1, (int)MathF.Floor((max.Z + _radius - _minZ) / _cell) + 1);
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * _w + x;
                var was = _blocked[i];
                _blocked[i] = false;
                _wasBlocked[i] = was; // remember the old state to spot changes
            }
        }

        BakeRect(physics, x0, z0, x1, z1);
        for (var z = z0; z <= z1 && !changed; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * _w + x;
                if (_blocked[i] != _wasBlocked[i])
                {
                    changed = true;
                    break;
                }
            }
        }

        if (changed)
        {
            _areas.Update(x0, z0, x1, z1);
            Version++;
            _changes[Version % ChangeRing] = new Vector4(_minX + x0 * _cell, _minZ + z0 * _cell, _minX + (x1 + 1) * _cell, _minZ + (z1 + 1) * _cell);
        }
    }

    private void BakeRect(PhysicsWorld physics, int x0, int z0, int x1, int z1)
    {
        var rectMin = new Vector2(_minX + x0 * _cell, _minZ + z0 * _cell);
        var rectMax = new Vector2(_minX + (x1 + 1) * _cell, _minZ + (z1 + 1) * _cell);
        var lo = _floorY + StepHeight;
        var hi = _floorY + AgentHeight;
        var colliders = physics.Colliders;
        for (var k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (!c.IsStatic)
            {
                continue;
            }

            c.Sync();
            var b = c.BoundsCache;
            if (b.Min.Y >= hi || b.Max.Y <= lo || b.Max.X + _radius < rectMin.X || b.Min.X - _radius > rectMax.X
                || b.Max.Z + _radius < rectMin.Y || b.Min.Z - _radius > rectMax.Y)
            {
                continue;
            }

            var cx0 = Math.Max(x0, (int)MathF.Floor((b.Min.X - _radius - _minX) / _cell));
            var cz0 = Math.Max(z0, (int)MathF.Floor((b.Min.Z - _radius - _minZ) / _cell));
            var cx1 = Math.Min(x1, (int)MathF.Floor((b.Max.X + _radius - _minX) / _cell));
            var cz1 = Math.Min(z1, (int)MathF.Floor((b.Max.Z + _radius - _minZ) / _cell));
            if (c._kind == ShapeKind.Mesh)
            {
                physics.Scratch.Clear();
                ((MeshCollider)c)._triangles.Query(
                    Bounds.FromMinMax(new Vector3(b.Min.X, lo, b.Min.Z), new Vector3(b.Max.X, hi, b.Max.Z)), physics.Scratch);
            }

            for (var z = cz0; z <= cz1; z++)
            {
                for (var x = cx0; x <= cx1; x++)
                {
                    var i = z * _w + x;
                    if (_blocked[i])
                    {
                        continue;
                    }

                    var p = new Vector2(_minX + (x + 0.5f) * _cell, _minZ + (z + 0.5f) * _cell);
                    if (FootprintDistance(c, p, physics.Scratch) <= _radius)
                    {
                        _blocked[i] = true;
                    }
                }
            }
        }
    }

    /// <summary>Distance on the floor from a point to what the collider covers between step and agent height.</summary>
    private static float FootprintDistance(Collider c, Vector2 p, List<int> triangles)
    {
        switch (c._kind)
        {
            case ShapeKind.Box:
                {
                    var box = c._box;
                    if (MathF.Abs(box.Y.Y) > 0.999f)
                    {
                        var d = new Vector3(p.X - box.Center.X, 0f, p.Y - box.Center.Z);
                        var lx = Vector3.Dot(d, box.X);
                        var lz = Vector3.Dot(d, box.Z);
                        var ex = MathF.Max(0f, MathF.Abs(lx) - box.Half.X);
                        var ez = MathF.Max(0f, MathF.Abs(lz) - box.Half.Z);
                        return MathF.Sqrt(ex * ex + ez * ez);
                    }

                    return RectDistance(c.BoundsCache, p);
                }

            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                {
                    var a = new Vector2(c._a.X, c._a.Z);
                    var b = new Vector2(c._b.X, c._b.Z);
                    return MathF.Max(0f, SegmentDistance(p, a, b) - c._radius);
                }

            default:
                {
                    var tris = ((MeshCollider)c)._triangles;
                    var best = float.MaxValue;
                    foreach (var i in triangles)
                    {
                        tris.Triangle(i, out var t0, out var t1, out var t2);
                        var a = new Vector2(t0.X, t0.Z);
                        var b = new Vector2(t1.X, t1.Z);
                        var d = new Vector2(t2.X, t2.Z);
                        if (InTriangle(p, a, b, d))
                        {
                            return 0f;
                        }

                        best = MathF.Min(best, MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, d), SegmentDistance(p, d, a))));
                    }

                    return best;
                }
        }
    }

    private static float RectDistance(Bounds b, Vector2 p)
    {
        var ex = MathF.Max(0f, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
        var ez = MathF.Max(0f, MathF.Max(b.Min.Z - p.Y, p.Y - b.Max.Z));
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var neg = d1 < 0f || d2 < 0f || d3 < 0f;
        var pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos) && (MathF.Abs(d1) + MathF.Abs(d2) + MathF.Abs(d3)) > 1e-12f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // ---- Cells --------------------------------------------------------------------------------------------------

    /// <summary>The cell under a point, or -1 outside the area.</summary>
    internal int CellOf(Vector3 p)
    {
        if (_w == 0)
        {
            return -1;
        }

        var x = (int)MathF.Floor((p.X - _minX) / _cell);
        var z = (int)MathF.Floor((p.Z - _minZ) / _cell);
        return x < 0 || z < 0 || x >= _w || z >= _h ? -1 : z * _w + x;
    }

    internal Vector3 CellCenter(int cell, float y) => new(_minX + (cell % _w + 0.5f) * _cell, y, _minZ + (cell / _w + 0.5f) * _cell);

    internal bool Walkable(int cell) => cell >= 0 && !_blocked[cell];

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/>: the point itself when it stands on a walkable cell,
    /// else the centre of the nearest walkable cell. False when nothing is walkable.
    /// </summary>
    internal bool NearestWalkable(Vector3 p, out Vector3 result, out int cell) => NearestWalkable(p, -1, out result, out cell);

    /// <summary>
    /// As <see cref="NearestWalkable(Vector3, out Vector3, out int)"/>, among the cells a walk from cell
    /// <paramref name="reach"/> can get to only (-1: any).
    /// </summary>
    internal bool NearestWalkable(Vector3 p, int reach, out Vector3 result, out int cell)
    {
        result = p;
        cell = CellOf(p);
        if (cell >= 0 && !_blocked[cell] && Reaches(reach, cell))
        {
            return true;
        }

        if (_w == 0)
        {
            return false;
        }

        var cx = Math.Clamp((int)MathF.Floor((p.X - _minX) / _cell), 0, _w - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - _minZ) / _cell), 0, _h - 1);
        var bestD = float.MaxValue;
        var best = -1;
        var maxRing = Math.Max(_w, _h);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Once a cell is found, a farther ring cannot hold a nearer centre than ring distance allows.
            if (best >= 0 && (ring - 1) * _cell > MathF.Sqrt(bestD))
            {
                break;
            }

            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= _h)
                {
                    continue;
                }

                var edge = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edge ? 1 : Math.Max(1, 2 * ring))
                {
                    if (x < 0 || x >= _w)
                    {
                        continue;
                    }

                    var i = z * _w + x;
                    if (_blocked[i] || !Reaches(reach, i))
                    {
                        continue;
                    }

                    var c = CellCenter(i, p.Y);
                    var d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }

        if (best < 0)
        {
            return false;
        }

        cell = best;
        result = CellCenter(best, p.Y);
        return true;
    }

    private bool Reaches(int from, int cell) => from < 0 || _areas.Connected(from, cell);

    /// <summary>Whether the straight walk from a to b crosses only walkable cells.</summary>
    internal bool LineWalkable(Vector3 a, Vector3 b) => LineWalkable(a, b, null);

    /// <summary>As <see cref="LineWalkable(Vector3, Vector3)"/>, and no cell between the two ends is priced extra by <paramref name="cost"/>.</summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool LineWalkable(Vector3 a, Vector3 b, INavCost? cost)
    {
        var x = (int)MathF.Floor((a.X - _minX) / _cell);
        var z = (int)MathF.Floor((a.Z - _minZ) / _cell);
        var sx = x;
        var sz = z;
        var ex = (int)MathF.Floor((b.X - _minX) / _cell);
        var ez = (int)MathF.Floor((b.Z - _minZ) / _cell);
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = MathF.Abs(dx) < 1e-9f ? float.MaxValue : _cell / MathF.Abs(dx);
        var tDeltaZ = MathF.Abs(dz) < 1e-9f ? float.MaxValue : _cell / MathF.Abs(dz);
        var fx = (a.X - _minX) / _cell - x;
        var fz = (a.Z - _minZ) / _cell - z;
        var tMaxX = MathF.Abs(dx) < 1e-9f ? float.MaxValue : (dx > 0 ? 1f - fx : fx) * tDeltaX;
        var tMaxZ = MathF.Abs(dz) < 1e-9f ? float.MaxValue : (dz > 0 ? 1f - fz : fz) * tDeltaZ;
        var guard = _w + _h + 4;
        while (guard-- > 0)
        {
            if (x < 0 || z < 0 || x >= _w || z >= _h || _blocked[z * _w + x])
            {
                return false;
            }

            if (x == ex && z == ez)
            {
                return true;
            }

            if (cost is not null && !(x == sx && z == sz) && cost.ExtraCost(CellCenter(z * _w + x, 0f)) > 0f)
            {
                return false;
            }

            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be free, as for a diagonal step.
                if (!CellFree(x + stepX, z) || !CellFree(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }

        return false;
    }

    internal bool CellFree(int x, int z) => x >= 0 && z >= 0 && x < _w && z < _h && !_blocked[z * _w + x];

    // ---- Planning -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Plans a walk from <paramref name="from"/> to <paramref name="to"/>: A* over the cells, with
    /// <paramref name="extraCost"/> added to the cells it prices, smoothed into corners by line of sight. The walk
    /// starts from the walkable point nearest <paramref name="from"/> and ends at <paramref name="to"/> itself, or,
    /// when that cannot be reached, at the reachable point nearest it. False when nothing is walkable.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, INavCost? extraCost = null)
    {
        corners.Clear();
        if (!NearestWalkable(from, -1, out var start, out var startCell))
        {
            return false;
        }

        // The goal is looked for only where the walk can end.
        if (!NearestWalkable(to, startCell, out var end, out var endCell))
        {
            return false;
        }

        start.Y = end.Y = to.Y;
        return FindPath(_querySearch, start, startCell, end, endCell, corners, extraCost);
    }

    /// <summary>The walkable point nearest <paramref name="p"/>: the point itself when it is walkable. False when nothing is.</summary>
    public bool NearestWalkable(Vector3 p, out Vector3 result) => NearestWalkable(p, -1, out result, out _);

    /// <summary>The agents' search: one at a time per surface, so that it can go on over several steps.</summary>
    internal NavSearch AgentSearch => _agentSearch;

    /// <summary>The agent whose search is under way and waits for the next step's budget, or none.</summary>
    internal NavAgent? SearchOwner
    {
        get => _searchOwner;
        set => _searchOwner = value;
    }

    internal void AbandonAgentSearch()
    {
        _agentSearch.Abandon();
        _searchOwner = null;
    }

    /// <summary>A query made for this floor: its search is sized with the floor's cells.</summary>
    internal void AddQuery(NavQuery query)
    {
        _queries.Add(query);
        if (_w * _h > 0)
        {
            query.Resize(_w * _h);
        }
    }

    /// <summary>Puts a query whose search is under way in line; true when it is the first.</summary>
    internal bool QueueQuery(NavQuery query)
    {
        _queued.Add(query);
        return _queued.Count == 1;
    }

    internal void DequeueQuery(NavQuery query) => _queued.Remove(query);

    /// <summary>Goes on with the queries' searches, in the order they were begun, on <paramref name="budget"/>.</summary>
    internal void ContinueQueries(ref int budget)
    {
        while (_queued.Count > 0 && budget > 0)
        {
            if (!_queued[0].Continue(ref budget))
            {
                return;
            }

            _queued.RemoveAt(0);
        }
    }

    private bool FindPath(NavSearch search, Vector3 from, int fromCell, Vector3 to, int toCell, List<Vector3> corners, INavCost? cost)
    {
        corners.Clear();
        if (fromCell < 0 || toCell < 0)
        {
            return false;
        }

        if (fromCell == toCell || LineClear(from, to, cost))
        {
            corners.Add(to);
            return true;
        }

        if (!BeginSearch(search, fromCell, toCell, cost))
        {
            return false;
        }

        var budget = int.MaxValue;
        search.Run(ref budget, out var found);
        if (!found)
        {
            return false;
        }

        Smooth(search, from, to, corners, cost);
        return true;
    }

    /// <summary>Starts a search, guided through the areas unless the world says otherwise; false when the goal cannot be reached.</summary>
    internal bool BeginSearch(NavSearch search, int fromCell, int toCell, INavCost? cost)
    {
        if (!GameObject.World.Physics.GuidedPaths)
        {
            return search.Begin(this, fromCell, toCell, cost);
        }

        var guide = _areas.GuideTo(toCell, fromCell, current: false);
        return search.Begin(this, fromCell, toCell, cost, guide, _areas);
    }

    /// <summary>
    /// String pulling: from each corner, go to the farthest path cell still in straight sight, looked for from the
    /// far end one cell at a time over the last <see cref="SmoothOneByOne"/> cells, then in steps that double and
    /// then halve, so a long path costs a few sight tests per corner, not one per cell.
    /// </summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Smooth(NavSearch search, Vector3 from, Vector3 to, List<Vector3> corners, INavCost? cost)
    {
        corners.Clear();
        _cellPath.Clear();
        for (var c = search.Goal; c != search.Start; c = search.Parent(c))
        {
            _cellPath.Add(c);
        }

        _cellPath.Reverse();
        var anchor = from;
        var i = 0;
        var n = _cellPath.Count;
        while (i < n)
        {
            if (LineClear(anchor, to, cost))
            {
                break;
            }

            // From the far end back to a cell in sight: one by one over the last cells, then in doubling steps, and
            // then halve the gap to the first one out of sight.
            var seen = i;
            var unseen = n;
            for (int j = n - 1, step = 1; j > i; j -= step, step = n - j > SmoothOneByOne ? step * 2 : 1)
            {
                if (LineClear(anchor, CellCenter(_cellPath[j], to.Y), cost))
                {
                    seen = j;
                    break;
                }

                unseen = j;
            }

            while (unseen - seen > 1)
            {
                var mid = (seen + unseen) / 2;
                if (LineClear(anchor, CellCenter(_cellPath[mid], to.Y), cost))
                {
                    seen = mid;
                }
                else
                {
                    unseen = mid;
                }
            }

            anchor = CellCenter(_cellPath[seen], to.Y);
            corners.Add(anchor);
            i = seen + 1;
        }

        corners.Add(to);
    }

    /// <summary>A straight walk over walkable cells only, none of them priced extra apart from its two ends.</summary>
    internal bool LineClear(Vector3 a, Vector3 b, INavCost? cost) => cost is null ? LineWalkable(a, b) : LineWalkable(a, b, cost);
}
