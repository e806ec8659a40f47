using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Base of every collider shape. Registers with the world's physics while enabled; its layer is its object's.
/// A collider moves with the rigid body, character controller or navigation agent on its object or a parent.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private int _syncedVersion = int.MinValue;
    private int _bodyEpoch = -1;
    private Transform? _bodyParent;

    internal bool _registered;
    internal bool _shapeDirty = true;

    // Waiting in the physics' list of colliders to sync (its transform or its shape changed since the last sync).
    internal bool _queued;
    internal ShapeKind _kind;

    // World shape: sphere/capsule = segment A-B swept by Radius; box = Box.
    internal Vector3 _a;
    internal Vector3 _b;
    internal float _radius;
    internal Obb _box;

    /// <summary>Colliders inside this trigger after the last step, in the order they were found.</summary>
    internal readonly List<Collider> _inside = new(4);

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            if (_registered)
            {
                // Before the flip, so a solid collider's static bounds are still the ones to forget.
                GameObject.World.Physics.SwitchTrigger(this, value);
            }

            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync();
            return BoundsCache;
        }
    }

    internal Bounds BoundsCache { get; private set; }

    /// <summary>The rigid body, character controller or navigation agent this collider moves with, if any.</summary>
    public Component? AttachedBody { get; private set; }

    public Rigidbody? AttachedRigidbody => AttachedBody as Rigidbody;

    public int Layer => GameObject.Layer;

    /// <summary>Solid, enabled and not moved by any body: walls, floors, station bodies.</summary>
    internal bool IsStatic => !_isTrigger && AttachedBody is null;

    /// <summary>A setting of the shape changed: the next sync computes it again.</summary>
    internal void ShapeChanged()
    {
        _shapeDirty = true;
        if (_registered)
        {
            GameObject.World.Physics.Moved(this);
        }
    }

    /// <summary>Brings the world shape up to date with the transform and the shape's settings.</summary>
    internal void Sync()
    {
        var v = Transform.Version;
        if (v == _syncedVersion && !_shapeDirty && !ShapeSourceChanged())
        {
            return;
        }

        _syncedVersion = v;
        _shapeDirty = false;
        var before = BoundsCache;
        BoundsCache = UpdateShape();
        if (_registered && AttachedBody is null)
        {
            var physics = GameObject.World.Physics;
            if (!_isTrigger)
            {
                physics.StaticChanged(before, BoundsCache);
            }

            if (before != BoundsCache)
            {
                physics.StillChanged();
            }
        }
    }

    /// <summary>Computes the world shape; returns its bounds.</summary>
    internal abstract Bounds UpdateShape();

    /// <summary>For shapes that depend on data outside the transform (meshes).</summary>
    internal virtual bool ShapeSourceChanged() => false;

    /// <summary>Whether this collider moves with a body and <see cref="RefreshBody"/> would keep it without looking.</summary>
    internal bool KeepsBody(int epoch) =>
        AttachedBody is not null && epoch == _bodyEpoch && ReferenceEquals(Transform.Parent, _bodyParent);

    internal bool RefreshBody(int epoch)
    {
        var parent = Transform.Parent;
        if (epoch == _bodyEpoch && ReferenceEquals(parent, _bodyParent))
        {
            return false;
        }

        _bodyEpoch = epoch;
        _bodyParent = parent;
        var body = FindBody();
        if (ReferenceEquals(body, AttachedBody))
        {
            return false;
        }

        (AttachedBody as Rigidbody)?._colliders.Remove(this);
        AttachedBody = body;
        (body as Rigidbody)?._colliders.Add(this);
        return true;
    }

    internal void DetachBody()
    {
        (AttachedBody as Rigidbody)?._colliders.Remove(this);
        AttachedBody = null;
        _bodyEpoch = -1;
    }

    private Component? FindBody()
    {
        if (this is CharacterController)
        {
            return this;
        }

        // The nearest object up the tree with a body wins; on one object a rigid body comes first.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.OwnBody() is { } body)
            {
                return body;
            }
        }

        return null;
    }

    internal static Vector3 AxisScale(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        var s = AxisLengths(m);
        x = Axis(new Vector3(m.M11, m.M12, m.M13), s.X, Vector3.UnitX);
        y = Axis(new Vector3(m.M21, m.M22, m.M23), s.Y, Vector3.UnitY);
        z = Axis(new Vector3(m.M31, m.M32, m.M33), s.Z, Vector3.UnitZ);
        return s;
    }

    /// <summary>The scale along each axis of <paramref name="m"/>: what a shape that needs no axes (a sphere) asks for.</summary>
    internal static Vector3 AxisLengths(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>A matrix row of length <paramref name="length"/> as a unit axis (<paramref name="fallback"/> when it has none).</summary>
    internal static Vector3 Axis(Vector3 row, float length, Vector3 fallback) => length > 1e-12f ? row / length : fallback;

    protected internal override void OnEnable() => GameObject.World.Physics.AddCollider(this);

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveCollider(this);
}
