using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>A moving body: kinematic ones are moved by code, dynamic ones by gravity, impulses and contacts.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Coulomb friction coefficient against the floor and static colliders.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of the normal speed kept when bouncing off a surface.</summary>
    public float Bounciness { get; set; }

    public bool IsGrounded { get; internal set; }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
    }

    protected internal override void OnEnable() => GameObject.World.Physics.AddBody(this);

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveBody(this);
}
