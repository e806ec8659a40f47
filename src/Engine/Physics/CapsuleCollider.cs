/*
 * Keeps a capsule's local settings, whose setters mark the shape dirty; the next Sync then has
 * UpdateShape derive the world segment and radius.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>A capsule standing along the local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radiusSetting = 0.5f;
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radiusSetting;
        set
        {
            _radiusSetting = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override Bounds UpdateShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisLengths(m);
        // A Y axis scaled to zero falls back to world up, avoiding a division by zero.
        var y = Axis(new Vector3(m.M21, m.M22, m.M23), s.Y, Vector3.UnitY);
        _kind = ShapeKind.Capsule;
        var c = Vector3.Transform(_center, m);
        // The larger sideways scale wins, so uneven scaling keeps the cross-section round.
        _radius = MathF.Abs(_radiusSetting) * MathF.Max(s.X, s.Z);
        // Half the segment between cap centres: height 2, radius 0.5, unscaled, gives 0.5. A
        // height below the diameter clamps to 0, leaving a sphere.
        var half = MathF.Max(0f, MathF.Abs(_height) * 0.5f * s.Y - _radius);
        _a = c - y * half;
        _b = c + y * half;
        return Bounds.FromMinMax(Vector3.Min(_a, _b) - new Vector3(_radius), Vector3.Max(_a, _b) + new Vector3(_radius));
    }
}
