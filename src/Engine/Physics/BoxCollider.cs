/*
 * Keeps a box's local centre and size, whose setters mark the shape dirty so that the next Sync
 * has UpdateShape rebuild the oriented world box.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override Bounds UpdateShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisScale(m, out var x, out var y, out var z);
        _kind = ShapeKind.Box;
        // Abs keeps half extents non-negative for a negative size: -2 on an axis scaled by 3 gives
        // 3.
        _box = new Obb(Vector3.Transform(_center, m), x, y, z, Vector3.Abs(_size * s) * 0.5f);
        return _box.WorldBounds();
    }
}
