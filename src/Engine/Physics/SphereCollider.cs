/*
 * Turns a local centre and radius into a world-space sphere; both setters call ShapeChanged, and
 * UpdateShape works the result out from the current transform.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radiusSetting = 0.5f;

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

    internal override Bounds UpdateShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisLengths(m);
        _kind = ShapeKind.Sphere;
        _a = _b = Vector3.Transform(_center, m);
        // The largest axis value scales the radius, so 0.5 under (1, 3, 2) becomes 1.5.
        _radius = MathF.Abs(_radiusSetting) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new Bounds(_a, new Vector3(_radius));
    }
}
