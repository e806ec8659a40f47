using System.Numerics;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// Walks its object over the navigation surface to a destination. Plans with A* over the surface's cells, within the
/// step's budget of cells (a longer search goes on in the next step), and walks the smoothed corners during the
/// physics step, facing where it walks and keeping apart from other agents.
/// A destination in the same cell as the current one keeps the path; only a new cell or a blocked path re-plans.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>At most this many paths are planned per physics step; the others walk their old path a step longer.</summary>
    internal const int PlansPerStep = 4;

    /// <summary>
    /// Path cells expanded per physics step by default: a guided walk within the clinic needs fewer, a walk across
    /// the four-room clinic a few steps' worth; 500 cells cost about a tenth of a millisecond.
    /// </summary>
    public const int DefaultCellBudget = 500;

    /// <summary>A destination that drifts less than this from the last searched one bends the path's end instead.</summary>
    private const float PatchReach = 1f;

    private readonly List<Vector3> _corners = new(32);
    private int _corner;

    // The last length measured along the path, and from where: a walk's next step starts where its last one ended,
    // and followers ask for the same end every frame. Forgotten whenever the corners change.
    private Vector3 _measuredFrom;
    private int _measuredCorner = -1;
    private float _measured;
    private NavSurface? _surface;
    private int _surfaceVersion;
    private int _targetCell = -1;
    private Vector3 _target;
    private Vector3 _searchedTarget;
    private Vector3 _planFrom;
    private Vector3 _planStart;
    private bool _needsPlan;
    private float _speedNow;

    // The facing of the last walking direction: an agent on a straight leg keeps its direction for many steps.
    private Vector3 _facingDir = new(float.NaN);
    private Quaternion _facing;

    // Jam release: an agent that wants to walk but has not got anywhere for a while stops being pushed by others
    // for a moment, so two crowds meeting head-on in a doorway slip through each other instead of locking up.
    private const float StuckSeconds = 1.5f;
    private const float StuckReach = 0.25f;
    private const float GiveWaySeconds = 1.5f;
    private Vector3 _stuckAnchor;
    private float _stuckClock;
    internal float _passThrough;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;

    public float Acceleration { get; set; } = 8f;

    public float Radius { get; set; } = 0.4f;

    public float StoppingDistance { get; set; }

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is (braking) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>The way still to walk along the path (straight-line estimate until the path is planned).</summary>
    public float RemainingDistance { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>How many times this agent has planned its path (tests read it).</summary>
    public int PlanCount { get; private set; }

    /// <summary>How many of those plans ran a full search (the rest bent the end of the path).</summary>
    public int SearchCount { get; private set; }

    /// <summary>The corners still ahead, ending at the reachable point nearest the destination.</summary>
    public int CornerCount => HasPath ? _corners.Count - _corner : 0;

    public Vector3 GetCorner(int index) => _corners[_corner + index];

    /// <summary>
    /// Walks to <paramref name="target"/>, or to the walkable point nearest it. False when there is no surface or no
    /// walkable cell at all.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsFinite(target))
        {
            return false; // a broken target keeps the walk that is going on
        }

        Destination = target;
        var surface = SurfaceFor(Transform.Position);
        if (surface is null || !surface.NearestWalkable(target, out var point, out var cell))
        {
            HasPath = false;
            _needsPlan = false;
            RemainingDistance = 0f;
            return false;
        }

        point.Y = Transform.Position.Y;
        if (HasPath && !_needsPlan && cell == _targetCell && surface == _surface && surface.Version == _surfaceVersion)
        {
            // Same cell: keep the path and only move its end.
            _target = point;
            if (!SameBits(_corners[^1], point))
            {
                _corners[^1] = point;
                CornersChanged();
            }

            RemainingDistance = PathLength(Transform.Position);
            return true;
        }

        if (HasPath && !_needsPlan && surface == _surface && surface.Version == _surfaceVersion
            && Flat(point - _searchedTarget).Length() <= PatchReach && _corners.Count > 0)
        {
            // A small drift into a neighbouring cell: if the end is in sight from the corner before it, bend the end.
            var from = _corner >= _corners.Count - 1 ? Transform.Position : _corners[^2];
            if (surface.LineWalkable(from, point))
            {
                PlanCount++;
                _target = point;
                _targetCell = cell;
                _corners[^1] = point;
                CornersChanged();
                RemainingDistance = PathLength(Transform.Position);
                return true;
            }
        }

        _surface = surface;
        _target = point;
        _targetCell = cell;
        _needsPlan = true;
        HasPath = true;
        RemainingDistance = Flat(point - Transform.Position).Length();
        return true;
    }

    /// <summary>Puts the agent at a point at once (the nearest walkable one), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsFinite(position))
        {
            return false;
        }

        var surface = SurfaceFor(position);
        var ok = true;
        if (surface is not null && surface.NearestWalkable(position, out var point, out _))
        {
            position = new Vector3(point.X, position.Y, point.Z);
        }
        else
        {
            ok = surface is null;
        }

        Transform.Position = position;
        ResetPath();
        Velocity = Vector3.Zero;
        _speedNow = 0f;
        return ok;
    }

    /// <summary>
    /// Back to what a new agent knows: no path, speed, destination or jam; its settings stay. For objects that are
    /// parked and handed out again instead of being made anew.
    /// </summary>
    public void ResetState()
    {
        ResetPath();
        Destination = Vector3.Zero;
        Velocity = Vector3.Zero;
        _speedNow = 0f;
        _stuckAnchor = Vector3.Zero;
        _stuckClock = 0f;
        _passThrough = 0f;
        (_facingDir, _facing) = (new Vector3(float.NaN), default);
        PlanCount = 0;
        SearchCount = 0;
        _surface = null;
        _surfaceVersion = 0;
        _target = _searchedTarget = _planFrom = _planStart = Vector3.Zero;
    }

    public void ResetPath()
    {
        if (_surface is not null && _surface.SearchOwner == this)
        {
            _surface.AbandonAgentSearch();
        }

        HasPath = false;
        _needsPlan = false;
        _corners.Clear();
        CornersChanged();
        _corner = 0;
        _targetCell = -1;
        RemainingDistance = 0f;
    }

    protected internal override void OnEnable() => GameObject.World.Physics.AddAgent(this);

    protected internal override void OnDisable()
    {
        GameObject.World.Physics.RemoveAgent(this);
        ResetPath();
        Velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    private NavSurface? SurfaceFor(Vector3 p)
    {
        var surfaces = GameObject.World.Physics.Surfaces;
        if (surfaces.Count == 0)
        {
            return null;
        }

        EnsureBaked();
        foreach (var s in surfaces)
        {
            if (s.Contains(p))
            {
                return s;
            }
        }

        return surfaces[0];
    }

    private void EnsureBaked()
    {
        // A destination asked for before the first step still finds a baked surface.
        var physics = GameObject.World.Physics;
        foreach (var s in physics.Surfaces)
        {
            if (!s.IsBaked)
            {
                physics.BakeSurfaces();
                return;
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private float PathLength(Vector3 from)
    {
        if (_measuredCorner == _corner && SameBits(from, _measuredFrom))
        {
            return _measured;
        }

        var total = 0f;
        var p = from;
        for (var i = _corner; i < _corners.Count; i++)
        {
            total += Flat(_corners[i] - p).Length();
            p = _corners[i];
        }

        (_measuredFrom, _measuredCorner, _measured) = (from, _corner, total);
        return total;
    }

    private void CornersChanged() => (_measuredFrom, _measuredCorner, _measured) = (default, -1, 0f);

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Whether a leg still ahead crosses a cell blocked since the path was planned (only legs near a change are looked at).</summary>
    private bool PathBlocked(Vector3 from)
    {
        var surface = _surface!;
        var known = surface.ChangesSince(_surfaceVersion, out var changed);
        var p = from;
        for (var i = _corner; i < _corners.Count; i++)
        {
            var c = _corners[i];
            var near = !known || (MathF.Max(p.X, c.X) >= changed.X && MathF.Min(p.X, c.X) <= changed.Z
                && MathF.Max(p.Z, c.Z) >= changed.Y && MathF.Min(p.Z, c.Z) <= changed.W);
            if (near && !surface.LineWalkable(p, c))
            {
                return true;
            }

            p = c;
        }

        return false;
    }

    /// <summary>
    /// Plans from where the agent stands: at once when the target is in sight, else by a search that takes cells
    /// off <paramref name="budget"/> and, when they run out, goes on in the next step (see <see cref="ContinuePlan"/>).
    /// A search waits while another one is under way on the surface or no cells are left: the agent is looked at
    /// again in its next turn.
    /// </summary>
    private void StartPlan(ref int budget)
    {
        var surface = _surface!;
        var pos = Transform.Position;
        if (!surface.NearestWalkable(pos, out var start, out var startCell))
        {
            _needsPlan = false;
            HasPath = false;
            return;
        }

        var inSight = startCell == _targetCell || surface.LineWalkable(start, _target);
        if (!inSight && (surface.SearchOwner is not null || budget <= 0))
        {
            return;
        }

        PlanCount++;
        SearchCount++;
        _searchedTarget = _target;
        _surfaceVersion = surface.Version;
        _planFrom = pos;
        _planStart = start;
        if (inSight)
        {
            _corners.Clear();
            _corners.Add(_target);
            FinishPlan(true);
            return;
        }

        if (!surface.BeginSearch(surface.AgentSearch, startCell, _targetCell, null))
        {
            FinishPlan(false);
            return;
        }

        surface.SearchOwner = this;
        ContinuePlan(ref budget);
    }

    /// <summary>Goes on with the search under way; once it is over, the path replaces the one being walked.</summary>
    private void ContinuePlan(ref int budget)
    {
        var surface = _surface!;
        var search = surface.AgentSearch;
        if (!search.Run(ref budget, out var found))
        {
            return;
        }

        surface.SearchOwner = null;
        if (found)
        {
            surface.Smooth(search, _planStart, _target, _corners, null);
        }

        FinishPlan(found);
    }

    private void FinishPlan(bool ok)
    {
        CornersChanged(); // a new path, or none
        _needsPlan = false;
        _corner = 0;
        if (!ok)
        {
            _corners.Clear();
        }
        else if (Flat(_planStart - _planFrom).LengthSquared() > 1e-8f)
        {
            _corners.Insert(0, _planStart); // off the walkable area: first step back onto it
        }

        var pos = Transform.Position;
        if (ok && pos != _planFrom && !_surface!.LineWalkable(pos, _corners[0]))
        {
            _corners.Insert(0, _planStart); // walked on while the search went on, out of sight of its start
        }

        HasPath = ok;
        RemainingDistance = ok ? PathLength(pos) : 0f;
    }

    /// <summary>Plans what needs planning, then walks, separates and turns every agent.</summary>
    internal static void StepAll(List<NavAgent> agents, PhysicsWorld physics, float dt)
    {
        var n = agents.Count;

        // Paths whose cells were blocked since they were planned are planned again.
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.HasPath && !a._needsPlan && a._surface is not null && a._surface.Version != a._surfaceVersion)
            {
                if (a.PathBlocked(a.Transform.Position))
                {
                    a._needsPlan = true;
                }
                else
                {
                    a._surfaceVersion = a._surface.Version;
                }
            }
        }


        // A search under way goes on first, then new plans, round robin: a walk in sight needs no cells, a search
        // starts while cells are left and no other search is under way on its surface.
        var cells = physics.PathCellBudget;
        var budget = cells;
        var plans = PlansPerStep;
        foreach (var s in physics.Surfaces)
        {
            if (s.SearchOwner is not { } owner)
            {
                continue;
            }

            if (!owner._needsPlan || !owner.IsActiveAndEnabled || owner._surface != s || s.AgentSearch.Goal != owner._targetCell)
            {
                s.AbandonAgentSearch(); // the agent went elsewhere or away; it plans again in its turn
                continue;
            }

            plans--;
            owner.ContinuePlan(ref budget);
        }

        // Then the callers' plans under way, before any new search.
        foreach (var s in physics.Surfaces)
        {
            s.ContinueQueries(ref budget);
        }

        var startAt = n == 0 ? 0 : physics.PlanCursor % n;
        for (var k = 0; k < n && plans > 0; k++)
        {
            var a = agents[(startAt + k) % n];
            if (a._needsPlan && a.IsActiveAndEnabled && a._surface is not null && a._surface.SearchOwner != a)
            {
                a.StartPlan(ref budget);
                plans--;
                physics.PlanCursor = (startAt + k + 1) % Math.Max(1, n);
            }
        }

        physics.PathCellsLastStep = cells - budget;
        physics.PathCellsLeft = budget;

        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled)
            {
                a.Walk(dt);
            }
        }

        physics.Separation.Run(agents);
    }

    private void Walk(float dt)
    {
        var t = Transform;
        var start = t.Position;
        var pos = start;
        // While a new plan waits for its turn, the old path is walked on.
        var moving = HasPath && !IsStopped && _corner < _corners.Count;
        var remaining = moving ? PathLength(pos) : 0f;
        var toGo = remaining - MathF.Max(0f, StoppingDistance);
        TrackJam(start, moving && toGo > StuckReach, dt);
        float desired;
        if (!moving || toGo <= 1e-4f)
        {
            desired = 0f;
        }
        else
        {
            // Brake in time to stop at the stopping distance.
            desired = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(0.01f, Acceleration) * toGo));
        }

        _speedNow = MathUtil.MoveTowards(_speedNow, desired, MathF.Max(0.01f, Acceleration) * dt);
        if (!moving || toGo <= 1e-4f)
        {
            _speedNow = MathF.Min(_speedNow, desired);
        }

        var travel = MathF.Min(_speedNow * dt, MathF.Max(0f, toGo));
        var dir = Vector3.Zero;
        while (travel > 0f && _corner < _corners.Count)
        {
            var c = _corners[_corner];
            var d = Flat(c - pos);
            var len = d.Length();
            if (len < 1e-5f)
            {
                _corner++;
                continue;
            }

            dir = d / len;
            if (travel >= len && _corner < _corners.Count - 1)
            {
                pos = new Vector3(c.X, pos.Y, c.Z);
                travel -= len;
                _corner++;
                continue;
            }

            var stepLen = MathF.Min(travel, len);
            pos += dir * stepLen;
            travel = 0f;
        }

        if (_corner >= _corners.Count && _corners.Count > 0)
        {
            _corner = _corners.Count - 1; // keep the end so a later push-away walks back
        }

        Velocity = dir * _speedNow;
        RemainingDistance = !HasPath ? 0f : _needsPlan ? Flat(_target - pos).Length() : PathLength(pos);
        // The turn is worked out before the move: the rotation read then is the same, and still up to date.
        var turns = UpdateRotation && _speedNow > 0.01f && dir != Vector3.Zero;
        if (turns && dir != _facingDir)
        {
            _facingDir = dir;
            _facing = MathUtil.LookRotation(dir);
        }

        var turned = turns ? MathUtil.RotateTowards(t.Rotation, _facing, AngularSpeed * dt) : default;
        if (pos != start)
        {
            t.Position = pos; // an agent standing still leaves its transform alone (it may be carried or seated)
        }

        if (turns)
        {
            t.Rotation = turned;
        }
    }

    /// <summary>Counts the time an agent that wants to go somewhere stays within a small circle; long enough, it gives way.</summary>
    private void TrackJam(Vector3 position, bool wantsToWalk, float dt)
    {
        if (_passThrough > 0f)
        {
            _passThrough -= dt;
        }

        if (!wantsToWalk || Flat(position - _stuckAnchor).LengthSquared() > StuckReach * StuckReach)
        {
            _stuckAnchor = position;
            _stuckClock = 0f;
            return;
        }

        _stuckClock += dt;
        if (_stuckClock >= StuckSeconds)
        {
            _stuckClock = 0f;
            _passThrough = GiveWaySeconds;
        }
    }

    internal static bool Nested(NavAgent a, NavAgent b) =>
        (a.Transform.Parent is not null && a.Transform.IsChildOf(b.Transform))
        || (b.Transform.Parent is not null && b.Transform.IsChildOf(a.Transform));

    internal Vector3 Placeable(Vector3 from, Vector3 to) =>
        _surface is null || _surface.IsWalkable(to) || !_surface.IsWalkable(from) ? to : from;
}
