using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WumbleClinic.Engine;

/// <summary>
/// Colliders, bodies, triggers, particles and agents of a world, stepped at the fixed rate. Every list keeps
/// registration order, so the same scene gives the same results and the same message order every run.
/// </summary>
public sealed class PhysicsWorld
{
    private const float Skin = 0.001f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Collider> _triggers = new(64);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<NavAgent> _agents = new(64);
    private readonly List<NavSurface> _surfaces = new(4);
    private readonly List<ParticleSystem> _emitters = new(16);
    private readonly List<(TriggerEventKind Kind, Collider Trigger, Collider Other)> _events = new(64);
    private readonly List<Collider> _found = new(16);
    private readonly List<int> _scratchA = new(64);
    private readonly List<int> _scratchB = new(64);
    private readonly List<Bounds> _staticChanges = new(16);
    private readonly List<List<Collider>> _dropLists = new();
    private int _dropDepth;
    private Collider[] _snapshot = new Collider[256];
    private Vector3[] _boxes = new Vector3[512];
    // Triggers meet the colliders that move with a body through those colliders' own lookups (see TriggerCandidates),
    // and a trigger with a body meets the ones without (walls, stations, their volumes) through a grid of those,
    // rebuilt only when one of them changes. No contact needs two colliders without a body.
    private readonly TriggerCandidates _near = new();
    private readonly BroadGrid _stillGrid = new();
    private int[] _movingIds = new int[64];
    private Collider[] _pass = new Collider[256];
    private int _laidOut = -1;
    private int _laidOutEpoch = -1;
    private int _movingCount;
    private int _triggerCount;
    private int[] _stillIds = new int[256];
    private int _stillEpoch;
    private int _stillGridEpoch = -1;
    private readonly List<Collider> _bodyColliders = new(64);

    // Colliders to sync at the start of the next step: those whose transform or shape changed (they say so), and
    // the mesh colliders, whose meshes may change without telling. Everything is synced when bodies came or went.
    private readonly List<Collider> _moved = new(128);
    private long[] _movedIds = new long[128];
    private readonly List<MeshCollider> _meshColliders = new(4);
    private int _syncedBodyEpoch = -1;
    private bool _bodyListStale = true;
    private int[] _candidates = new int[64];
    private int[] _pushCandidates = new int[16];
    private int[] _triggerIds = new int[64];
    private Rigidbody[] _bodySnapshot = new Rigidbody[64];
    private int _bodyEpoch;
    private bool _allStaticChanged = true;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Live particle systems, in the order they were switched on (the renderer draws their particles).</summary>
    public IReadOnlyList<ParticleSystem> Emitters => _emitters;

    internal List<NavSurface> Surfaces => _surfaces;

    internal List<NavAgent> Agents => _agents;

    internal List<int> Scratch => _scratchA;

    /// <summary>The agents' push apart at the end of their step, with its buffers.</summary>
    internal AgentSeparation Separation { get; } = new();

    /// <summary>Where the next round of agent planning starts.</summary>
    internal int PlanCursor { get; set; }

    /// <summary>
    /// Path cells the agents' searches and the <see cref="NavQuery"/> plans may expand in one physics step, all
    /// together (filling a path guide costs one per area); a search that needs more goes on in the next step while
    /// its agent walks its old path. <see cref="int.MaxValue"/>: no bound.
    /// </summary>
    public int PathCellBudget { get; set; } = NavAgent.DefaultCellBudget;

    /// <summary>
    /// Whether path searches are guided by the way through the walkable areas and their openings, not by the
    /// straight line alone (see <see cref="NavSurface"/>). On by default; off, a search that must first leave its
    /// room opens most of it. Benches compare the two.
    /// </summary>
    public bool GuidedPaths { get; set; } = true;

    /// <summary>
    /// Path cells expanded (and areas of path guides filled) in the last physics step, by the agents' searches and by
    /// the <see cref="NavQuery"/> plans, those begun after the step included.
    /// </summary>
    public int PathCellsLastStep { get; internal set; }

    /// <summary>
    /// Triggers, and bodies and controllers pushed out of walls, look at every collider instead of the ones near them
    /// (tests compare the two).
    /// </summary>
    internal bool ScanAll { get; set; }

    /// <summary>Grid lookups the trigger passes made so far (tests read how they grow).</summary>
    internal long TriggerLookups => _stillGrid.Queries + _near.Queries;

    /// <summary>What is left of the last physics step's <see cref="PathCellBudget"/>; a query begun after the step may use it.</summary>
    internal int PathCellsLeft { get; set; }

    internal void AddCollider(Collider c)
    {
        if (c._registered)
        {
            return;
        }

        c._registered = true;
        _stillEpoch++;
        _bodyListStale = true;
        _colliders.Add(c);
        (c.Transform._colliders ??= new List<Collider>(1)).Add(c);
        if (c is MeshCollider mesh)
        {
            _meshColliders.Add(mesh);
        }

        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        c.RefreshBody(_bodyEpoch);
        c.Sync();
        if (c.IsStatic)
        {
            StaticChanged(c.BoundsCache, c.BoundsCache);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c._registered)
        {
            return;
        }

        var wasStatic = c.IsStatic;
        c._registered = false;
        _stillEpoch++;
        _bodyListStale = true;
        _colliders.Remove(c);
        c.Transform._colliders?.Remove(c);
        if (c is MeshCollider mesh)
        {
            _meshColliders.Remove(mesh);
        }

        _triggers.Remove(c);
        if (wasStatic)
        {
            StaticChanged(c.BoundsCache, c.BoundsCache);
        }

        DropContactsOf(c);
        c.DetachBody();
    }

    /// <summary>
    /// A collider's trigger flag is about to become <paramref name="isTrigger"/>: its contacts end (they were of the
    /// other kind) and the trigger list follows the new flag.
    /// </summary>
    internal void SwitchTrigger(Collider c, bool isTrigger)
    {
        _stillEpoch++;
        if (c.IsStatic)
        {
            StaticChanged(c.BoundsCache, c.BoundsCache);
        }

        DropContactsOf(c);
        if (!isTrigger)
        {
            _triggers.Remove(c);
        }
        else if (c._registered)
        {
            _triggers.Add(c);
        }

        _allStaticChanged |= c._registered;
    }

    private void DropContactsOf(Collider c)
    {
        // Exits go out at once so no listener keeps a collider that is gone. Handlers may switch off more colliders,
        // so each level of that works on its own list.
        if (_dropDepth == _dropLists.Count)
        {
            _dropLists.Add(new List<Collider>(8));
        }

        var holders = _dropLists[_dropDepth++];
        try
        {
            holders.Clear();
            foreach (var t in _triggers)
            {
                if (t != c && t._inside.Remove(c))
                {
                    holders.Add(t);
                }
            }

            foreach (var t in holders)
            {
                Deliver(TriggerEventKind.Exit, t, c);
            }

            holders.Clear();
            holders.AddRange(c._inside);
            c._inside.Clear();
            foreach (var other in holders)
            {
                Deliver(TriggerEventKind.Exit, c, other);
            }

            holders.Clear();
        }
        finally
        {
            _dropDepth--;
        }
    }

    internal void AddBody(Rigidbody b)
    {
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }

        BodiesChanged();
    }

    internal void RemoveBody(Rigidbody b)
    {
        _bodies.Remove(b);
        BodiesChanged();
    }

    internal void AddAgent(NavAgent a)
    {
        _agents.Add(a);
        BodiesChanged();
    }

    internal void RemoveAgent(NavAgent a)
    {
        _agents.Remove(a);
        BodiesChanged();
    }

    /// <summary>A registered collider's transform or shape changed: it is synced at the start of the next step.</summary>
    internal void Moved(Collider c)
    {
        if (!c._queued)
        {
            c._queued = true;
            _moved.Add(c);
        }
    }

    /// <summary>A collider without a body moved, changed shape, or gained or lost its body.</summary>
    internal void StillChanged() => _stillEpoch++;

    /// <summary>Colliders find their body again, at the next sync, when bodies come or go.</summary>
    internal void BodiesChanged() => _bodyEpoch++;

    internal void AddSurface(NavSurface s) => _surfaces.Add(s);

    internal void RemoveSurface(NavSurface s) => _surfaces.Remove(s);

    internal void AddEmitter(ParticleSystem p) => _emitters.Add(p);

    internal void RemoveEmitter(ParticleSystem p) => _emitters.Remove(p);

    /// <summary>A static collider appeared, vanished or moved from <paramref name="before"/> to <paramref name="after"/>.</summary>
    internal void StaticChanged(Bounds before, Bounds after)
    {
        if (_surfaces.Count == 0 && _staticChanges.Count > 0)
        {
            return;
        }

        if (_staticChanges.Count >= 32)
        {
            _allStaticChanged = true;
            return;
        }

        _staticChanges.Add(before);
        _staticChanges.Add(after);
    }

    internal void Step(float dt)
    {
        StepCount++;
        SyncAll();
        BakeSurfaces();
        StepAgents(dt);
        StepBodies(dt);
        StepParticles(dt);
        SyncMoved();
        UpdateTriggers();
        DeliverParticleMessages();
    }

    private void SyncAll()
    {
        if (_syncedBodyEpoch != _bodyEpoch)
        {
            SyncEvery();
            return;
        }

        // Only what said it changed, oldest first: the walkable cells come out the same in any order, but the
        // walkable areas count their changes one region at a time, and paths later depend on that count. A collider
        // that moves with a body and keeps it touches nothing but its own shape, so those (most of the list: every
        // walking character's) sync as they come, and only the others are sorted.
        var ordered = 0;
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c._queued = false;
            if (!c._registered)
            {
                continue;
            }

            if (c.KeepsBody(_bodyEpoch))
            {
                c.Sync();
            }
            else
            {
                _moved[ordered++] = c;
            }
        }

        _moved.RemoveRange(ordered, _moved.Count - ordered);
        if (_moved.Count > 1)
        {
            SortOldestFirst();
        }

        for (var i = 0; i < _moved.Count; i++)
        {
            SyncOne(_moved[i]);
        }

        _moved.Clear();
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            SyncOne(_meshColliders[i]);
        }

        if (_bodyListStale)
        {
            _bodyColliders.Clear();
            for (var i = 0; i < _colliders.Count; i++)
            {
                if (_colliders[i].AttachedBody is not null)
                {
                    _bodyColliders.Add(_colliders[i]);
                }
            }

            _bodyListStale = false;
        }
    }

    /// <summary>Sorts the moved colliders by id (ids are unique) on the ids themselves, not through a comparison call.</summary>
    private void SortOldestFirst()
    {
        var moved = CollectionsMarshal.AsSpan(_moved);
        if (_movedIds.Length < moved.Length)
        {
            _movedIds = new long[moved.Length * 2];
        }

        var ids = _movedIds.AsSpan(0, moved.Length);
        for (var i = 0; i < moved.Length; i++)
        {
            ids[i] = moved[i].InstanceId;
        }

        ids.Sort(moved);
    }

    /// <summary>Every collider finds its body again and syncs (bodies or agents came or went).</summary>
    private void SyncEvery()
    {
        if (_snapshot.Length < _colliders.Count)
        {
            _snapshot = new Collider[_colliders.Count * 2];
        }

        _colliders.CopyTo(_snapshot);
        var n = _colliders.Count;
        for (var i = 0; i < _moved.Count; i++)
        {
            _moved[i]._queued = false;
        }

        _moved.Clear();
        _bodyColliders.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (c._registered)
            {
                SyncOne(c);
                if (c.AttachedBody is not null)
                {
                    _bodyColliders.Add(c);
                }
            }
        }

        Array.Clear(_snapshot, 0, n);
        _syncedBodyEpoch = _bodyEpoch;
        _bodyListStale = false;
    }

    private void SyncOne(Collider c)
    {
        var wasStatic = c.IsStatic;
        if (c.RefreshBody(_bodyEpoch))
        {
            _stillEpoch++;
            _bodyListStale = true;
            if (wasStatic != c.IsStatic)
            {
                StaticChanged(c.BoundsCache, c.BoundsCache);
            }
        }

        c.Sync();
    }

    /// <summary>
    /// Within the step only bodies and agents move, and every collider they carry has its body attached, so the
    /// second sync looks at those alone; and of those only the ones that told they moved since the first sync
    /// (the list was emptied there), plus the mesh colliders, whose meshes change without telling. The static ones
    /// in the list stay there for the next step's first sync, in its order.
    /// </summary>
    private void SyncMoved()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (c._registered && c.AttachedBody is not null)
            {
                c.Sync();
            }
        }

        for (var i = 0; i < _meshColliders.Count; i++)
        {
            var c = _meshColliders[i];
            if (c.AttachedBody is not null)
            {
                c.Sync();
            }
        }
    }

    /// <summary>Re-bakes the walkable cells that static changes touched.</summary>
    internal void BakeSurfaces()
    {
        if (_surfaces.Count == 0)
        {
            _staticChanges.Clear();
            _allStaticChanged = false;
            return;
        }

        foreach (var s in _surfaces)
        {
            if (_allStaticChanged || !s.IsBaked)
            {
                s.Bake(this);
            }
            else
            {
                foreach (var b in _staticChanges)
                {
                    s.Rebake(this, b);
                }
            }
        }

        _staticChanges.Clear();
        _allStaticChanged = false;
    }

    // Also with no agent at all: the queries' searches go on.
    private void StepAgents(float dt) => NavAgent.StepAll(_agents, this, dt);

    private void StepParticles(float dt)
    {
        for (var i = 0; i < _emitters.Count; i++)
        {
            _emitters[i].Simulate(dt, this);
        }
    }

    private void DeliverParticleMessages()
    {
        for (var i = 0; i < _emitters.Count; i++)
        {
            _emitters[i].DeliverMessages(this);
        }
    }

    // ---- Rigid bodies -------------------------------------------------------------------------------------------

    private void StepBodies(float dt)
    {
        var n = _bodies.Count;
        if (n == 0)
        {
            return;
        }

        if (_bodySnapshot.Length < n)
        {
            _bodySnapshot = new Rigidbody[n * 2];
        }

        _bodies.CopyTo(_bodySnapshot);
        for (var i = 0; i < n; i++)
        {
            var b = _bodySnapshot[i];
            if (b.IsActiveAndEnabled && !b.IsKinematic)
            {
                StepBody(b, dt);
            }
        }

        Array.Clear(_bodySnapshot, 0, n);
    }

    private void StepBody(Rigidbody body, float dt)
    {
        var v = body.Velocity + body.TakePendingVelocity(dt);
        if (body.UseGravity)
        {
            v += Gravity * dt;
        }

        if (body.Drag > 0f)
        {
            v /= 1f + body.Drag * dt;
        }

        var t = body.Transform;
        var pos = t.Position + v * dt;
        var grounded = false;
        var gravityDir = MathUtil.NormalizedOrZero(Gravity);

        // Solid shapes of the body, as swept spheres, against the static world.
        foreach (var c in body._colliders)
        {
            if (c.IsTrigger || !c._registered)
            {
                continue;
            }

            c.Sync();
            var offset = pos - t.Position;
            BodyCore(c, out var p, out var q, out var r);
            p += offset;
            q += offset;
            for (var iter = 0; iter < 3; iter++)
            {
                if (!DeepestStatic(p, q, r, out var normal, out var depth))
                {
                    break;
                }

                var push = normal * (depth + Skin);
                pos += push;
                p += push;
                q += push;
                Contact(ref v, normal, body);
                grounded |= Vector3.Dot(normal, gravityDir) < -0.7f;
            }
        }

        // The floor plane y = 0.
        var lowest = LowestPoint(body, pos);
        if (lowest < 0f)
        {
            pos.Y -= lowest;
            Contact(ref v, Vector3.UnitY, body);
            grounded = true;
        }

        body.IsGrounded = grounded;
        body.Velocity = v;
        t.Position = pos;
    }

    /// <summary>Removes the velocity into a surface (keeping a bounce) and brakes sliding by Coulomb friction.</summary>
    private static void Contact(ref Vector3 v, Vector3 normal, Rigidbody body)
    {
        var vn = Vector3.Dot(v, normal);
        if (vn >= 0f)
        {
            return;
        }

        var normalPart = normal * vn;
        var tangent = v - normalPart;
        var bounce = -vn * body.Bounciness;
        var change = -vn + (bounce > 0.5f ? bounce : 0f);
        var tSpeed = tangent.Length();
        var brake = body.Friction * change;
        tangent = tSpeed <= brake || tSpeed < 1e-6f ? Vector3.Zero : tangent * ((tSpeed - brake) / tSpeed);
        v = tangent + normal * (bounce > 0.5f ? bounce : 0f);
    }

    private static void BodyCore(Collider c, out Vector3 p, out Vector3 q, out float r)
    {
        switch (c._kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                p = c._a;
                q = c._b;
                r = c._radius;
                break;
            default:
                // Boxes and meshes meet the world as the ball that fits in their box.
                var b = c._kind == ShapeKind.Box ? c._box.WorldBounds() : c.BoundsCache;
                p = q = b.Center;
                r = c._kind == ShapeKind.Box
                    ? MathF.Min(c._box.Half.X, MathF.Min(c._box.Half.Y, c._box.Half.Z))
                    : MathF.Min(b.Extents.X, MathF.Min(b.Extents.Y, b.Extents.Z));
                break;
        }
    }

    private static float LowestPoint(Rigidbody body, Vector3 pos)
    {
        var t = body.Transform.Position;
        var lowest = float.MaxValue;
        foreach (var c in body._colliders)
        {
            if (!c.IsTrigger && c._registered)
            {
                lowest = MathF.Min(lowest, c.BoundsCache.Min.Y - t.Y);
            }
        }

        return lowest == float.MaxValue ? pos.Y : pos.Y + lowest;
    }

    /// <summary>The deepest contact of a swept sphere with any static solid collider.</summary>
    internal bool DeepestStatic(Vector3 p, Vector3 q, float r, out Vector3 normal, out float depth, Collider? ignore = null)
    {
        normal = default;
        depth = 0f;
        var box = Narrow.SweptBounds(p, q, r);
        var found = false;
        if (!ScanAll && StillGridHolds())
        {
            // The colliders without a body near the box, in collider order: those a full scan would push against.
            var count = _stillGrid.Query(box.Min, box.Max, -1, ref _pushCandidates, 0);
            BroadGrid.Sort(_pushCandidates, count);
            for (var k = 0; k < count; k++)
            {
                PushOut(_pass[_pushCandidates[k]], p, q, r, box, ignore, ref normal, ref depth, ref found);
            }

            return found;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            PushOut(_colliders[i], p, q, r, box, ignore, ref normal, ref depth, ref found);
        }

        return found;
    }

    private void PushOut(Collider c, Vector3 p, Vector3 q, float r, Bounds box, Collider? ignore, ref Vector3 normal,
        ref float depth, ref bool found)
    {
        if (c == ignore || !c.IsStatic || !c.BoundsCache.Intersects(box))
        {
            return;
        }

        if (Narrow.Push(p, q, r, c, _scratchA, out var n, out var d) && d > depth)
        {
            normal = n;
            depth = d;
            found = true;
        }
    }

    /// <summary>
    /// Whether the grid of colliders without a body still holds them as they are: no collider came or went and none
    /// of them changed since the last trigger pass laid them out (their kept boxes are the ones they have now).
    /// </summary>
    private bool StillGridHolds() =>
        _laidOutEpoch == _stillEpoch && _stillGridEpoch == _stillEpoch && _laidOut == _colliders.Count;

    // ---- Character controllers ----------------------------------------------------------------------------------

    /// <summary>Moves a controller, sliding along static colliders and staying on or above the floor.</summary>
    internal void MoveController(CharacterController cc, Vector3 delta, out bool grounded)
    {
        var t = cc.Transform;
        var pos = t.Position;
        var r = MathF.Max(0.01f, cc.Radius);
        var half = MathF.Max(0f, cc.Height * 0.5f - r);
        var length = delta.Length();
        var steps = Math.Clamp((int)MathF.Ceiling(length / (r * 0.5f)), 1, 32);
        var step = delta / steps;
        grounded = false;
        for (var s = 0; s < steps; s++)
        {
            pos += step;
            for (var iter = 0; iter < 4; iter++)
            {
                var center = pos + cc.Center;
                var p = center - new Vector3(0f, half, 0f);
                var q = center + new Vector3(0f, half, 0f);
                if (!DeepestStatic(p, q, r, out var normal, out var depth, cc))
                {
                    break;
                }

                pos += normal * (depth + Skin);
                grounded |= normal.Y > 0.7f;
                if (normal.Y > 0.7f && step.Y < 0f)
                {
                    step.Y = 0f; // stood on something: stop falling into it
                }
            }

            var bottom = pos.Y + cc.Center.Y - half - r;
            if (bottom < 0f)
            {
                pos.Y -= bottom;
                if (step.Y < 0f)
                {
                    step.Y = 0f;
                }
            }
        }

        var finalBottom = pos.Y + cc.Center.Y - half - r;
        grounded |= finalBottom <= 0.01f;
        t.Position = pos;
    }

    // ---- Triggers -----------------------------------------------------------------------------------------------

    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateTriggers()
    {
        _events.Clear();
        var n = _colliders.Count;
        if (_laidOutEpoch != _stillEpoch || _laidOut != n)
        {
            LayOutColliders(n);
        }
        else
        {
            // Nothing came, went or changed among the colliders without a body: only the moving ones' boxes are new.
            for (var k = 0; k < _movingCount; k++)
            {
                var i = _movingIds[k];
                var b = _pass[i].BoundsCache;
                _boxes[i * 2] = b.Min;
                _boxes[i * 2 + 1] = b.Max;
            }
        }

        var moving = _movingCount;
        var triggers = _triggerCount;
        if (_stillGridEpoch != _stillEpoch)
        {
            BuildStillGrid(n);
        }

        _near.Gather(_boxes, _movingIds, moving, triggers);
        for (var t = 0; t < triggers; t++)
        {
            var i = _triggerIds[t];
            var trigger = _pass[i];
            var tMin = _boxes[i * 2];
            var tMax = _boxes[i * 2 + 1];
            var tBody = trigger.AttachedBody;
            // The colliders near this trigger in collider order, as a full scan meets them.
            var near = _near.Near(t);
            if (ScanAll)
            {
                near = EveryColliderBut(i, n);
            }
            else if (tBody is not null)
            {
                EnsureCandidates(near.Length);
                near.CopyTo(_candidates);
                var count = _stillGrid.Query(tMin, tMax, i, ref _candidates, near.Length);
                BroadGrid.Sort(_candidates, count);
                near = _candidates.AsSpan(0, count);
            }

            var inside = trigger._inside;
            if (near.Length == 0 && inside.Count == 0)
            {
                continue; // nothing near and nothing inside: no message (most volumes, most steps)
            }

            _found.Clear();

            foreach (var j in near)
            {
                // Boxes first: they rule out almost every pair without touching the collider itself.
                var oMin = _boxes[j * 2];
                var oMax = _boxes[j * 2 + 1];
                if (oMin.X > tMax.X || oMax.X < tMin.X || oMin.Z > tMax.Z || oMax.Z < tMin.Z || oMin.Y > tMax.Y
                    || oMax.Y < tMin.Y)
                {
                    continue;
                }

                var other = _pass[j];
                if (!other._registered)
                {
                    continue;
                }

                // A pair of triggers is one contact, kept by the older of the two.
                if (other.IsTrigger && other.InstanceId < trigger.InstanceId)
                {
                    continue;
                }

                var oBody = other.AttachedBody;
                if ((tBody is null && oBody is null) || (tBody is not null && tBody == oBody))
                {
                    continue;
                }

                if (Narrow.Overlap(trigger, other, _scratchA, _scratchB))
                {
                    _found.Add(other);
                }
            }

            for (var k = 0; k < inside.Count; k++)
            {
                if (!Holds(_found, inside[k]))
                {
                    _events.Add((TriggerEventKind.Exit, trigger, inside[k]));
                }
            }

            foreach (var other in _found)
            {
                _events.Add((Holds(inside, other) ? TriggerEventKind.Stay : TriggerEventKind.Enter, trigger, other));
            }

            inside.Clear();
            inside.AddRange(_found);
        }

        _found.Clear();

        for (var i = 0; i < _events.Count; i++)
        {
            var (kind, trigger, other) = _events[i];
            if (kind != TriggerEventKind.Exit && !Holds(trigger._inside, other))
            {
                continue; // the contact ended inside an earlier handler, which already sent its exit
            }

            Deliver(kind, trigger, other);
        }

        _events.Clear();
    }

    /// <summary>
    /// The colliders in list order with their boxes, which of them move with a body and which are triggers. Kept
    /// while no collider comes or goes and none without a body changes (the still epoch), since only the moving
    /// ones' boxes can change then.
    /// </summary>
    private void LayOutColliders(int n)
    {
        if (_pass.Length < n)
        {
            _pass = new Collider[n * 2];
        }
        else if (_laidOut > n)
        {
            Array.Clear(_pass, n, _laidOut - n); // no longer listed: let them go
        }

        _colliders.CopyTo(_pass);
        if (_boxes.Length < n * 2)
        {
            _boxes = new Vector3[n * 4];
        }

        if (_movingIds.Length < n)
        {
            _movingIds = new int[n * 2];
        }

        if (_triggerIds.Length < n)
        {
            _triggerIds = new int[n * 2];
        }

        var moving = 0;
        var triggers = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _pass[i];
            var b = c.BoundsCache;
            _boxes[i * 2] = b.Min;
            _boxes[i * 2 + 1] = b.Max;
            if (c.AttachedBody is not null)
            {
                _movingIds[moving++] = i;
            }

            if (c.IsTrigger && c._registered)
            {
                _triggerIds[triggers++] = i;
            }
        }

        _movingCount = moving;
        _triggerCount = triggers;
        _laidOut = n;
        _laidOutEpoch = _stillEpoch;
        _near.LayOut(_pass, n, _triggerIds, triggers);
        _stillGridEpoch = -1; // the indexes may have moved: the still grids are made again from this layout
    }

    /// <summary>Every collider of the pass but <paramref name="skip"/>, in order: what the lookups stand for.</summary>
    private ReadOnlySpan<int> EveryColliderBut(int skip, int n)
    {
        EnsureCandidates(n);
        var count = 0;
        for (var j = 0; j < n; j++)
        {
            if (j != skip)
            {
                _candidates[count++] = j;
            }
        }

        return _candidates.AsSpan(0, count);
    }

    /// <summary>Room for at least <paramref name="size"/> candidates.</summary>
    private void EnsureCandidates(int size)
    {
        if (_candidates.Length < size)
        {
            _candidates = new int[Math.Max(size, _candidates.Length * 2)];
        }
    }

    /// <summary>
    /// The colliders without a body, and the triggers among them, from this step's boxes. Every change to one of
    /// them, and every collider that comes or goes (which moves the indexes), asks for a new build.
    /// </summary>
    private void BuildStillGrid(int n)
    {
        if (_stillIds.Length < n)
        {
            _stillIds = new int[n * 2];
        }

        var still = 0;
        for (var i = 0; i < n; i++)
        {
            if (_pass[i].AttachedBody is null)
            {
                _stillIds[still++] = i;
            }
        }

        _stillGrid.Build(_boxes, _stillIds, still);
        _near.BuildStill(_boxes);
        _stillGridEpoch = _stillEpoch;
    }

    /// <summary>Whether the list holds this very collider: colliders are equal only to themselves, and this spares the
    /// default comparer's call per entry.</summary>
    private static bool Holds(List<Collider> list, Collider c)
    {
        foreach (var x in CollectionsMarshal.AsSpan(list))
        {
            if (ReferenceEquals(x, c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Tells both objects: the trigger's gets the other collider, the other's gets the trigger.</summary>
    private void Deliver(TriggerEventKind kind, Collider trigger, Collider other)
    {
        Send(kind, trigger.GameObject, other);
        if (other.GameObject != trigger.GameObject)
        {
            Send(kind, other.GameObject, trigger);
        }
    }

    private void Send(TriggerEventKind kind, GameObject target, Collider about)
    {
        if (target._triggerHearers == 0)
        {
            return; // nothing on it handles a trigger message (a walker's body, most contacts' other side)
        }

        var comps = target._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._live || !c._hearsTriggers)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        c.OnTriggerEnter(about);
                        break;
                    case TriggerEventKind.Stay:
                        c.OnTriggerStay(about);
                        break;
                    default:
                        c.OnTriggerExit(about);
                        break;
                }
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, c.ToString());
            }
        }
    }

    internal void SendParticleCollision(GameObject target, GameObject other)
    {
        var comps = target._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._live)
            {
                continue;
            }

            try
            {
                c.OnParticleCollision(other);
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, c.ToString());
            }
        }
    }

    /// <summary>Drops destroyed members from the lists (end of frame).</summary>
    internal void Compact()
    {
        if (_colliders.RemoveAll(static c => c.IsDestroyed) > 0)
        {
            _stillEpoch++;
        }

        _triggers.RemoveAll(static c => c.IsDestroyed);
        _bodies.RemoveAll(static b => b.IsDestroyed);
        _agents.RemoveAll(static a => a.IsDestroyed);
        _surfaces.RemoveAll(static s => s.IsDestroyed);
        _emitters.RemoveAll(static e => e.IsDestroyed);
    }

    // ---- Queries ------------------------------------------------------------------------------------------------

    /// <summary>The nearest hit within <paramref name="maxDistance"/> against colliders on the mask's layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || float.IsNaN(len) || !(maxDistance > 0f))
        {
            return false;
        }

        var d = direction / len;
        var invD = Inverse(d);
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !hitTriggers) || !LayerMask.Contains(layerMask, c.GameObject.Layer))
            {
                continue;
            }

            c.Sync();
            if (!Geometry.RayBounds(origin, invD, c.BoundsCache, best, out _))
            {
                continue;
            }

            if (RayCollider(c, origin, d, invD, best, out var t, out var n) && t <= best)
            {
                best = t;
                hit = new RaycastHit { Point = origin + d * t, Normal = n, Distance = t, Collider = c };
                found = true;
            }
        }

        return found;
    }

    internal static Vector3 Inverse(Vector3 d) => new(
        1f / (MathF.Abs(d.X) < 1e-20f ? 1e-20f : d.X),
        1f / (MathF.Abs(d.Y) < 1e-20f ? 1e-20f : d.Y),
        1f / (MathF.Abs(d.Z) < 1e-20f ? 1e-20f : d.Z));

    internal static bool RayCollider(Collider c, Vector3 o, Vector3 d, Vector3 invD, float maxDistance, out float t, out Vector3 normal)
    {
        switch (c._kind)
        {
            case ShapeKind.Sphere:
                normal = default;
                if (Geometry.RaySphere(o, d, c._a, c._radius, out t))
                {
                    normal = MathUtil.NormalizedOrZero(o + d * t - c._a);
                    return t <= maxDistance;
                }

                return false;
            case ShapeKind.Capsule:
                return Geometry.RayCapsule(o, d, c._a, c._b, c._radius, out t, out normal) && t <= maxDistance;
            case ShapeKind.Box:
                return Geometry.RayBox(o, d, c._box, out t, out normal) && t <= maxDistance;
            default:
                return ((MeshCollider)c)._triangles.Raycast(o, d, invD, maxDistance, out t, out normal);
        }
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere, in registration order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        var box = new Bounds(center, new Vector3(radius));
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !hitTriggers) || !LayerMask.Contains(layerMask, c.GameObject.Layer))
            {
                continue;
            }

            c.Sync();
            if (c.BoundsCache.Intersects(box) && Narrow.SweptOverlap(center, center, radius, c, _scratchA))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }
}
