using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A moving body. Kinematic ones are moved by code and only take part in triggers; dynamic ones fall, take
/// impulses, and rest on the floor plane and on static colliders with friction. Bodies do not turn.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _pendingForce;

    /// <summary>The solid and trigger colliders that move with this body.</summary>
    internal readonly List<Collider> _colliders = new(2);

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Coulomb friction coefficient against the floor and static colliders.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of the impact speed kept when bouncing off a surface (slow impacts never bounce).</summary>
    public float Bounciness { get; set; }

    /// <summary>Whether the body rested on the floor or a surface in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Forces act over the next step; impulses and velocity changes take effect at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            return; // one broken push must not send the body out of the world for good
        }

        var invMass = Mass > 1e-6f ? 1f / Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingForce += force * invMass;
                break;
            case ForceMode.Acceleration:
                _pendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force * invMass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    /// <summary>The velocity the queued forces add over a step of <paramref name="dt"/>; clears them.</summary>
    internal Vector3 TakePendingVelocity(float dt)
    {
        var dv = _pendingForce * dt;
        _pendingForce = Vector3.Zero;
        return dv;
    }

    protected internal override void OnEnable() => GameObject.World.Physics.AddBody(this);

    protected internal override void OnDisable()
    {
        _pendingForce = Vector3.Zero;
        GameObject.World.Physics.RemoveBody(this);
    }
}
