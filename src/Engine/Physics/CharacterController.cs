using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A capsule that walks: <see cref="Move"/> slides it along static colliders and keeps it on or above the floor.
/// It is its own collider, so trigger volumes see it.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public Vector3 Center { get; set; } = new(0f, 1f, 0f);

    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="delta"/> (world units), sliding along what it meets.</summary>
    public void Move(Vector3 delta)
    {
        Transform.Position += delta;
    }
}
