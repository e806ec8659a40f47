using System.Collections;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Override the lifecycle steps you need; the world calls
/// only the per-frame steps a type overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool _created;
    internal bool _live;
    internal bool _started;
    internal bool _pendingStart;
    internal bool _pendingDestroy;

    // Set only while World.MoveToEndOfOrder moves this component's calls.
    internal bool _reordering;

    // Whether its type overrides a trigger message (the physics skips the others' empty calls).
    internal bool _hearsTriggers = true;

    // The throw sits in a helper of its own so that this getter, on every hot path, is small enough to be inlined.
    public GameObject GameObject => _gameObject ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>The component's own switch; it runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
            {
                _gameObject.World.RefreshComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _live;

    internal void Attach(GameObject owner) => _gameObject = owner;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine: it runs up to its first wait inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.World.Routines.StopAllOf(this);

    // Lifecycle, in the order the world calls them.
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    // Physics messages, delivered after each physics step to the components of the trigger's object.
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Particles of <paramref name="other"/> hit a collider of this object, or this object's particles hit it.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
