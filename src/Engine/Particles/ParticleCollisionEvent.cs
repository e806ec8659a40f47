using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>One particle hitting one collider during the last physics step.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider Collider);
