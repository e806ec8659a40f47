namespace WumbleClinic.Engine;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at the object's transform while active and enabled.</summary>
public class MeshRenderer : Component
{
    // The window's bookkeeping for merging still objects into cached batches.
    internal RenderKey _renderKey;
    internal int _stableFrames;
    internal bool _inStaticBatch;
    internal bool _listed;
    private Mesh? _posed;
    private int _posedFrame = -1;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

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

    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.World).AddRenderer(this);

    protected internal override void OnDisable()
    {
        var registry = RenderRegistry.Of(GameObject.World);
        registry.RemoveRenderer(this);
        if (_inStaticBatch)
        {
            _inStaticBatch = false;
            registry.StillChanged = true;
        }

        _stableFrames = 0;
        _renderKey = default;
    }
}
