using System.Reflection;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Engine;

/// <summary>
/// The running engine: every object, the frame order, clocks, routines, tweens, physics and services.
/// One world is current at a time; the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Log"/>,
/// <see cref="Rng"/>, <see cref="Prefs"/>, <see cref="Scenes"/>) read it.
/// </summary>
public sealed class World
{
    private static World? s_current;

    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Component> _updaters = new(1024);
    private readonly List<Component> _lateUpdaters = new(256);
    private readonly List<Component> _physicsSteppers = new(64);
    private readonly List<Component> _reorderParts = new();
    private readonly List<EngineObject> _renewed = new();
    private static readonly Comparison<EngineObject> s_byId = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    /// <summary>What a moved component leaves in its old place in a call list: never live, so never called.</summary>
    private static readonly OrderGap s_orderGap = new();
    private readonly List<Component> _pendingStarts = new(256);
    private readonly List<Component> _startBatch = new(256);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<GameObject> _hierarchyScratch = new(64);
    private readonly List<Component> _deferred = new(256);
    private int _deferDepth;
    private bool _compactNeeded;

    // Only calls moved to the end of the order (a pooled copy handed out): the call lists alone have gaps to close.
    private bool _orderGaps;
    private double _physicsAccumulator;

    public World()
    {
        Time = new TimeState();
        Input = new InputState();
        Log = new Logger();
        Random = new RandomSource(Environment.TickCount);
        Store = new MemoryStore();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneDirector(this);
        UI = new UiSystem(this);
        Audio = new AudioMixer();
    }

    /// <summary>The world the static facades talk to. A world is made on first use.</summary>
    public static World Current
    {
        get => s_current ??= new World();
        set => s_current = value;
    }

    public TimeState Time { get; }

    /// <summary>The change clock of this world's transforms (see <see cref="Transform.Version"/>).</summary>
    internal long _transformChanges;


    public InputState Input { get; }

    public Logger Log { get; }

    public RandomSource Random { get; }

    public IKeyValueStore Store { get; set; }

    /// <summary>Where the analytics client keeps its events (in memory unless the host gives it a file).</summary>
    public IEventJournal Journal { get; set; } = new MemoryEventJournal();

    internal RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public SceneDirector Scenes { get; }

    /// <summary>Canvases, pointer events for the interface and the on-screen joystick.</summary>
    public UiSystem UI { get; }

    /// <summary>Audio sources play through it; it moves on at the end of step 8.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Feeds input each frame; the headless host leaves it to scripts, the window host to the device.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Which step of the frame runs now; routines and tests read it.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Live objects (for reports): destroyed ones are removed at the end of each frame.</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var o in _objects)
            {
                if (!o.IsDestroyed)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Runs steps 1 to 8 of a frame. The host draws after it and then calls <see cref="EndFrame"/>.</summary>
    public void BeginFrame(float deltaTime)
    {
        Phase = FramePhase.Input;
        Input.BeginFrame();
        InputSource?.Poll(Input);
        UI.Process();

        Phase = FramePhase.Clocks;
        Time.Advance(deltaTime);

        Phase = FramePhase.Physics;
        var fixedDt = Time.FixedDeltaTime;
        _physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= fixedDt - 1e-7 && steps < 8)
        {
            _physicsAccumulator -= fixedDt;
            if (_physicsAccumulator < 0)
            {
                _physicsAccumulator = 0;
            }

            steps++;
            Time.InPhysicsStep = true;
            CallAll(_physicsSteppers, static c => c.OnPhysicsStep());
            Physics.Step((float)fixedDt);
            Time.InPhysicsStep = false;
        }

        if (steps == 8)
        {
            _physicsAccumulator = 0;
        }

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.Update;
        CallAll(_updaters, static c => c.OnUpdate());

        Phase = FramePhase.Routines;
        Routines.ResumeFrame();

        Phase = FramePhase.Tweens;
        Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);

        Phase = FramePhase.LateUpdate;
        CallAll(_lateUpdaters, static c => c.OnLateUpdate());
        Audio.Advance(Time.UnscaledDeltaTime);

        Phase = FramePhase.Draw;
    }

    /// <summary>Step 10: end-of-frame waits, deferred destruction, scene switches.</summary>
    public void EndFrame()
    {
        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();
        FlushDestroyQueue();
        Scenes.ApplyPendingSwitch();
        FlushDestroyQueue();
        if (_compactNeeded)
        {
            Compact();
        }
        else if (_orderGaps)
        {
            CompactCallLists();
        }

        Phase = FramePhase.Idle;
    }

    /// <summary>One whole frame without drawing.</summary>
    public void Step(float deltaTime)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    /// <summary>
    /// Holds back creation and enable steps until the outermost <see cref="EndDeferred"/>, so code that builds
    /// objects can set fields after adding components. Steps then run in the order components were added.
    /// </summary>
    public void BeginDeferred() => _deferDepth++;

    public void EndDeferred()
    {
        if (_deferDepth == 0)
        {
            return;
        }

        _deferDepth--;
        if (_deferDepth > 0)
        {
            return;
        }

        for (var i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            if (!c.IsDestroyed)
            {
                RefreshComponent(c);
            }
        }

        _deferred.Clear();
    }

    public bool IsDeferring => _deferDepth > 0;

    internal void RegisterObject(GameObject obj)
    {
        obj.SceneName = Scenes.BuildingSceneName ?? Scenes.ActiveSceneName;
        _objects.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        var flags = FlagsOf(c.GetType());
        if ((flags & LifecycleFlags.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((flags & LifecycleFlags.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }

        if ((flags & LifecycleFlags.PhysicsStep) != 0)
        {
            _physicsSteppers.Add(c);
        }

        c._hearsTriggers = (flags & LifecycleFlags.TriggerMessages) != 0;
        if (c._hearsTriggers)
        {
            c.GameObject._triggerHearers++;
        }
    }

    /// <summary>Brings a component's creation, enable and disable steps in line with its switches.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        var go = c.GameObject;
        if (_deferDepth > 0)
        {
            if (go.ActiveInHierarchy && (!c._created || (c.Enabled && !c._live)))
            {
                _deferred.Add(c);
                return;
            }
        }

        if (go.ActiveInHierarchy && !c._created)
        {
            c._created = true;
            c.OnCreate();
            if (c.IsDestroyed)
            {
                return;
            }
        }

        var shouldLive = c._created && go.ActiveInHierarchy && c.Enabled && !c._pendingDestroy;
        if (shouldLive && !c._live)
        {
            c._live = true;
            go._bodyKnown = false;
            c.OnEnable();
            if (!c._started && !c._pendingStart)
            {
                c._pendingStart = true;
                _pendingStarts.Add(c);
            }
        }
        else if (!shouldLive && c._live)
        {
            c._live = false;
            go._bodyKnown = false;
            c.OnDisable();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the steps that follow.</summary>
    internal void RefreshHierarchy(GameObject root)
    {
        var parentActive = root.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        PropagateActive(root, parentActive);
    }

    private void PropagateActive(GameObject obj, bool parentActive)
    {
        var now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        var was = obj._activeInHierarchy;
        obj._activeInHierarchy = now;
        if (was != now)
        {
            if (!now)
            {
                Routines.StopAllOnObject(obj);
            }

            // Components are visited in the order they were added, parents before children.
            var comps = obj._components;
            for (var i = 0; i < comps.Count; i++)
            {
                RefreshComponent(comps[i]);
                if (obj._activeInHierarchy != now)
                {
                    return; // a step above changed the state again; that change ran its own propagation
                }
            }
        }

        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            PropagateActive(children[i].GameObject, now);
        }
    }

    internal void OnParentChanged(GameObject obj) => RefreshHierarchy(obj);

    internal void QueueDestroy(EngineObject target)
    {
        switch (target)
        {
            case GameObject go when !go._pendingDestroy:
                go._pendingDestroy = true;
                _destroyQueue.Add(go);
                break;
            case Component c when !c._pendingDestroy:
                c._pendingDestroy = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    private void FlushDestroyQueue()
    {
        // Destroy steps may queue more destruction; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        _hierarchyScratch.Clear();
        CollectSubtree(root, _hierarchyScratch);
        var list = _hierarchyScratch.ToArray();
        foreach (var go in list)
        {
            Routines.StopAllOnObject(go);
            go._activeInHierarchy = false;
            foreach (var c in go._components)
            {
                if (c._live)
                {
                    c._live = false;
                    go._bodyKnown = false;
                    c.OnDisable();
                }
            }
        }

        foreach (var go in list)
        {
            foreach (var c in go._components)
            {
                if (c._created && !c.IsDestroyed)
                {
                    c.OnDestroy();
                }

                c.IsDestroyed = true;
            }

            go.IsDestroyed = true;
        }

        root.Transform.DetachFromParent();
        _compactNeeded = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Routines.StopAllOf(c);
        if (c._live)
        {
            c._live = false;
            c.GameObject._bodyKnown = false;
            c.OnDisable();
        }

        if (c._created)
        {
            c.OnDestroy();
        }

        c.IsDestroyed = true;
        if (c.GameObject._components.Remove(c) && c._hearsTriggers && c is not Transform)
        {
            c.GameObject._triggerHearers--;
        }

        c.GameObject._bodyKnown = false;
        _compactNeeded = true;
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform._children)
        {
            CollectSubtree(child.GameObject, into);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        _startBatch.Clear();
        _startBatch.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var c in _startBatch)
        {
            c._pendingStart = false;
            if (c.IsDestroyed || c._started)
            {
                continue;
            }

            if (!c._live)
            {
                // Disabled again before its first frame: it starts when it is next enabled.
                continue;
            }

            c._started = true;
            Guard(c, static x => x.OnStart());
        }

        _startBatch.Clear();
    }

    private void CallAll(List<Component> list, Action<Component> call)
    {
        // New components join at the end and run once started; removed ones are skipped until compaction. One guard
        // around the whole pass instead of one per call (see Guard): a component that throws is logged and the
        // pass goes on with the next one.
        var i = 0;
        while (i < list.Count)
        {
            Component? c = null;
            try
            {
                for (; i < list.Count; i++)
                {
                    c = list[i];
                    if (c._live && c._started && !c.IsDestroyed)
                    {
                        call(c);
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c!.ToString());
                i++;
            }
        }
    }

    /// <summary>An exception in one component's step is logged and the frame goes on, as a player would expect.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c.ToString());
        }
    }

    /// <summary>Every live object whose root is not kept alive; used when a scene is replaced.</summary>
    internal void DestroySceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeptAlive)
            {
                roots.Add(o);
            }
        }

        foreach (var r in roots)
        {
            DestroyNow(r);
        }

        Compact();
    }

    /// <summary>
    /// Moves the per-frame calls of <paramref name="root"/> and everything below it to the end of the order, where a
    /// newly made object's go: a copy that a pool switches on again then runs where a new copy would, so a run does
    /// not play out differently for reusing it. Safe in the middle of a frame (the old places are left as gaps); meant
    /// for an object just switched on, since one that already ran this frame would run again at its end.
    /// </summary>
    public void MoveToEndOfOrder(GameObject root)
    {
        var parts = _reorderParts;
        parts.Clear();
        root.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            part._reordering = true;
        }

        MoveToEnd(_updaters);
        MoveToEnd(_lateUpdaters);
        MoveToEnd(_physicsSteppers);
        foreach (var part in parts)
        {
            part._reordering = false;
        }

        RenewIds(parts);
        parts.Clear();
    }

    private void RenewIds(List<Component> parts)
    {
        // Ids break ties (trigger pairs, agents on one spot); a new copy's are younger than everything around it.
        var all = _renewed;
        all.Clear();
        foreach (var part in parts)
        {
            all.Add(part);
            if (part is Transform)
            {
                all.Add(part.GameObject);
            }
        }

        all.Sort(s_byId);
        foreach (var o in all)
        {
            o.TakeNewId();
        }

        all.Clear();
    }

    // Once per pooled copy handed out, over every call list of the world: one pass that asks each entry whether it
    // is being moved, not one comparison with every part of the copy (thousands of entries times dozens of parts).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveToEnd(List<Component> list)
    {
        // In the order they had among themselves; indices stay put while a call list is being walked, and the
        // gaps go at the next compaction.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c._reordering)
            {
                list[i] = s_orderGap;
                list.Add(c);
                _orderGaps = true;
            }
        }
    }

    private void Compact()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        CompactCallLists();
        Physics.Compact();
        _compactNeeded = false;
    }

    private void CompactCallLists()
    {
        _updaters.RemoveAll(static c => c.IsDestroyed || c is OrderGap);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed || c is OrderGap);
        _physicsSteppers.RemoveAll(static c => c.IsDestroyed || c is OrderGap);
        _orderGaps = false;
    }

    /// <summary>Finds the first live object with this name, active or not.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every live component of a type (active ones unless asked otherwise).</summary>
    // A hot loop: optimized from its first call (ahead, with the scene), never swapped for its optimized form mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in o._components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    results.Add(t);
                }
            }
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    [Flags]
    private enum LifecycleFlags
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        PhysicsStep = 4,
        TriggerMessages = 8,
    }

    private static readonly Dictionary<Type, LifecycleFlags> s_flags = new();

    /// <summary>Which per-frame steps a component type overrides; looked up once per type.</summary>
    private static LifecycleFlags FlagsOf(Type type)
    {
        lock (s_flags)
        {
            if (s_flags.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var flags = LifecycleFlags.None;
            if (Overrides(type, nameof(Component.OnUpdate)))
            {
                flags |= LifecycleFlags.Update;
            }

            if (Overrides(type, nameof(Component.OnLateUpdate)))
            {
                flags |= LifecycleFlags.LateUpdate;
            }

            if (Overrides(type, nameof(Component.OnPhysicsStep)))
            {
                flags |= LifecycleFlags.PhysicsStep;
            }

            Type[] collider = [typeof(Collider)];
            if (Overrides(type, nameof(Component.OnTriggerEnter), collider) || Overrides(type, nameof(Component.OnTriggerStay), collider)
                || Overrides(type, nameof(Component.OnTriggerExit), collider))
            {
                flags |= LifecycleFlags.TriggerMessages;
            }

            s_flags[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string method) => Overrides(type, method, Type.EmptyTypes);

    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
