namespace WumbleClinic.Engine;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at the object's transform while active and enabled.</summary>
public class MeshRenderer : Component
{
    // The window's bookkeeping for merging still objects into cached batches (see StillnessTracker).
    internal int _stableFrames;
    internal bool _inStaticBatch;
    internal bool _listed;

    // The window's change list: whether this renderer waits in it, whether it changed in the frame being sorted,
    // and its place in the order renderers were switched on.
    internal bool _queued;
    internal bool _changedThisFrame;
    internal long _switchedOnAt;
    private RenderRegistry? _registry;
    private bool _listening;

    private Mesh? _mesh;
    private Material? _material;
    private Mesh? _posed;
    private int _posedFrame = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value)
            {
                return;
            }

            if (_listening)
            {
                _mesh?.Users.Remove(this);
                value?.Users.Add(this);
                QueueChange();
            }

            _mesh = value;
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            if (_material == value)
            {
                return;
            }

            if (_listening)
            {
                _material?.Users.Remove(this);
                value?.Users.Add(this);
                QueueChange();
            }

            _material = value;
        }
    }

    /// <summary>
    /// A hint that the object never moves, so the window merges it with other still scenery at once. Objects
    /// that stay unchanged for a while are merged anyway; any change takes them out again.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>
    /// Whether the renderer is drawn from the still (merged, rarely rebuilt) batch; <see cref="StillnessTracker"/>
    /// decides it.
    /// </summary>
    public bool InStillBatch => _inStaticBatch;

    /// <summary>
    /// The mesh drawn this frame: with an enabled <see cref="SkinnedMeshRenderer"/> on the same object, its pose
    /// baked once per frame (this renderer then only gives the material); otherwise <see cref="Mesh"/>.
    /// </summary>
    public Mesh? DrawnMesh
    {
        get
        {
            var skin = GetComponent<SkinnedMeshRenderer>();
            if (skin is null || !skin.IsActiveAndEnabled || skin.SharedMesh is null)
            {
                return Mesh;
            }

            _posed ??= new Mesh(skin.SharedMesh.Name + " (posed)");
            var frame = GameObject.World.Time.FrameCount;
            if (_posedFrame != frame || _posed.Vertices.Length == 0)
            {
                skin.BakeMesh(_posed);
                _posedFrame = frame;
            }

            return _posed;
        }
    }

    /// <summary>Puts this renderer on the window's change list (once a frame at most), when a window is watching.</summary>
    internal void QueueChange()
    {
        if (!_queued && _registry is { _tracking: true } registry)
        {
            _queued = true;
            registry._changed.Add(this);
        }
    }

    protected internal override void OnEnable()
    {
        var registry = RenderRegistry.Of(GameObject.World);
        _registry = registry;
        _listening = true;
        Transform._renderers.Add(this);
        _mesh?.Users.Add(this);
        _material?.Users.Add(this);
        registry.SwitchedOn(this);
    }

    protected internal override void OnDisable()
    {
        _listening = false;
        Transform._renderers.Remove(this);
        _mesh?.Users.Remove(this);
        _material?.Users.Remove(this);
        _registry?.SwitchedOff(this);
        _stableFrames = 0;
    }
}
