using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WumbleClinic.Engine;

/// <summary>
/// What a renderer reads of one world: its drawable components that are live (active and enabled), kept as they
/// switch on and off, so a renderer never walks the whole object list. Particle systems are
/// <see cref="PhysicsWorld.Emitters"/> and skinned meshes <see cref="SkinnedMeshRenderer.Live"/>.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> s_registries = new();

    internal readonly List<MeshRenderer> _renderers = new(1024);
    internal readonly List<Camera> _cameras = new(4);
    internal readonly List<DirectionalLight> _lights = new(4);
    internal readonly List<BlobShadow> _shadows = new(256);

    // The change list, kept once a window watches (StillnessTracker.Update): renderers told of a change since the
    // last sort, and the live renderers outside the still batch in the order they were switched on.
    internal readonly List<MeshRenderer> _changed = new(256);
    internal readonly List<MeshRenderer> _moving = new(1024);
    internal bool _tracking;
    private long _switchOns;

    private RenderRegistry()
    {
    }

    /// <summary>Live mesh renderers, in the order they were switched on.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Live cameras, in the order they were switched on (the first is <see cref="Camera.Main"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live lights, in the order they were switched on (the first is <see cref="DirectionalLight.Main"/>).</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>
    /// Live renderers drawn outside the still batch this frame, in the order they were switched on (as in
    /// <see cref="Renderers"/>); filled by <see cref="StillnessTracker.Update"/>.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Moving => _moving;

    /// <summary>Set when a renderer in the still batch goes away, so the batch is rebuilt (see <see cref="StillnessTracker"/>).</summary>
    public bool StillChanged { get; internal set; }

    public static RenderRegistry Of(World world) => s_registries.GetValue(world, static _ => new RenderRegistry());

    /// <summary>Reads <see cref="StillChanged"/> and clears it: the renderer calls this once per frame.</summary>
    public bool TakeStillChanged()
    {
        var changed = StillChanged;
        StillChanged = false;
        return changed;
    }

    internal void SwitchedOn(MeshRenderer r)
    {
        AddRenderer(r);
        r._switchedOnAt = ++_switchOns;
        if (_tracking)
        {
            _moving.Add(r);
            r.QueueChange();
        }
    }

    internal void SwitchedOff(MeshRenderer r)
    {
        RemoveRenderer(r);
        if (r._inStaticBatch)
        {
            r._inStaticBatch = false;
            StillChanged = true;
        }
        else if (_tracking)
        {
            var at = MovingIndex(r._switchedOnAt);
            if (at < _moving.Count && _moving[at] == r)
            {
                _moving.RemoveAt(at);
            }
        }
    }

    /// <summary>Starts the change list: every live renderer counts as changed, and none is in the still batch yet.</summary>
    internal void StartTracking()
    {
        _tracking = true;
        _moving.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r._inStaticBatch = false;
            _moving.Add(r);
            r.QueueChange();
        }
    }

    /// <summary>Where a renderer switched on as <paramref name="order"/> stands, or would stand, in <see cref="Moving"/>.</summary>
    internal int MovingIndex(long order)
    {
        int lo = 0, hi = _moving.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_moving[mid]._switchedOnAt < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>Keeps the order of the others: cameras and lights are looked up "first live".</summary>
    internal static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);

    // Thousands of renderers are live in a big clinic and a client or wumble switches dozens on and off at each
    // visit: the renderer knows whether it is listed, and is looked for by reference from the end, where what came
    // on last sits, rather than compared with every entry through the default comparer.
    internal void AddRenderer(MeshRenderer renderer)
    {
        if (!renderer._listed)
        {
            renderer._listed = true;
            _renderers.Add(renderer);
        }
    }

    internal void RemoveRenderer(MeshRenderer renderer)
    {
        if (!renderer._listed)
        {
            return;
        }

        renderer._listed = false;
        var listed = CollectionsMarshal.AsSpan(_renderers);
        for (var i = listed.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(listed[i], renderer))
            {
                _renderers.RemoveAt(i);
                return;
            }
        }
    }
}
