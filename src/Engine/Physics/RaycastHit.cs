/*
 * Holds one hit's data and derives its Transform from Collider.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>
    /// Null while Collider is null, as in a default value.
    /// </summary>
    public readonly Transform? Transform => Collider?.Transform;
}
