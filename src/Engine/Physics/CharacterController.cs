using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along static colliders and keeps it on or above
/// the floor plane. It is a collider and a body at once, so trigger volumes see it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radiusSetting = 0.5f;
    private float _height = 2f;
    private Vector3 _center = new(0f, 1f, 0f);

    public float Radius
    {
        get => _radiusSetting;
        set
        {
            _radiusSetting = value;
            ShapeChanged();
        }
    }

    /// <summary>Height including both caps.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the capsule relative to the object's position (not rotated).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="delta"/> (world units), sliding along what it meets.</summary>
    public void Move(Vector3 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z))
        {
            return; // a broken input must not throw the character out of the world
        }

        var world = GameObject.World;
        var before = Transform.Position;
        world.Physics.MoveController(this, delta, out var grounded);
        IsGrounded = grounded;
        var dt = world.Time.InPhysicsStep ? world.Time.FixedDeltaTime : world.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
    }

    internal override Bounds UpdateShape()
    {
        _kind = ShapeKind.Capsule;
        var r = MathF.Max(0.01f, _radiusSetting);
        var half = MathF.Max(0f, _height * 0.5f - r);
        var c = Transform.Position + _center;
        _radius = r;
        _a = c - new Vector3(0f, half, 0f);
        _b = c + new Vector3(0f, half, 0f);
        return Bounds.FromMinMax(_a - new Vector3(r), _b + new Vector3(r));
    }
}
