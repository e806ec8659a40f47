using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Placement of a scene object. The world is left-handed as seen on screen: +X right, +Y up, +Z forward;
/// a positive turn around Y brings +Z towards +X (clockwise seen from above).
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    // The inverse of _localToWorld, made when first asked for after a refresh: a parent that stays put is inverted
    // once, not at every placement of a child in world space (agents walking, poses). Kept aside, as only the few
    // transforms that are asked (parents of such children) need room for it.
    private Inverse? _inverse;

    // When this transform's own placement (or its parent) last changed, on its world's change clock.
    private long _changedAt;

    // The registered colliders on this transform's object, told when it stops being up to date (see MarkDirty).
    internal List<Collider>? _colliders;

    // The live mesh renderers on this transform's object, told the same way (the window's change list).
    internal RendererSet _renderers;

    /// <summary>
    /// Changes on every change of this transform or a parent; renderers use it to skip work. Pulled from the
    /// parents on read, so a change never has to reach every descendant to be seen.
    /// </summary>
    public int Version
    {
        get
        {
            var v = _changedAt;
            for (var p = _parent; p is not null; p = p._parent)
            {
                if (p._changedAt > v)
                {
                    v = p._changedAt;
                }
            }

            return unchecked((int)v);
        }
    }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents would cause.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            var inverse = _inverse ??= new Inverse();
            if (!inverse.Valid)
            {
                Matrix4x4.Invert(_localToWorld, out inverse.Matrix);
                inverse.Valid = true;
            }

            return inverse.Matrix;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, up);
        }
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of itself.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        GameObject.World.OnParentChanged(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        _changedAt = ++GameObject.World._transformChanges;
        if (!_dirty)
        {
            _dirty = true;
            TellColliders();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkSubtreeDirty();
        }
    }

    /// <summary>
    /// A dirty transform's whole subtree is dirty already (a child is cleaned only with its parents), so the walk
    /// stops there: posing a character's limbs one after another walks each limb's subtree at most once a frame.
    /// </summary>
    private void MarkSubtreeDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        TellColliders();
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkSubtreeDirty();
        }
    }

    /// <summary>
    /// A transform that goes from up to date to out of date tells its colliders, so the physics syncs only the colliders
    /// that moved. A collider's transform is up to date after each sync, so no change is missed: one still out of
    /// date has told its colliders already. Its renderers are told the same way (the window reads each told
    /// renderer's transform when it looks at it).
    /// </summary>
    private void TellColliders()
    {
        _renderers.Changed();
        if (_colliders is { Count: > 0 } colliders)
        {
            var physics = GameObject.World.Physics;
            for (var i = 0; i < colliders.Count; i++)
            {
                physics.Moved(colliders[i]);
            }
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        if (_inverse is not null)
        {
            _inverse.Valid = false;
        }

        _dirty = false;
    }

    private sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public bool Valid;
    }
}
