/*
 * Forwards gravity and collider queries to the physics of whichever world is current at the moment
 * of the call, keeping no state of its own.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Queries against the current world's colliders.</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    /// <summary>
    /// The direction may have any length, since the world normalizes it: (0, 0, 5) with maxDistance
    /// 2 reaches 2 units, not 10. A near-zero direction or a maxDistance of zero or less returns
    /// false with a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false) =>
        World.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0,
        bool hitTriggers = false) =>
        World.Current.Physics.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere, in registration order.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false) =>
        World.Current.Physics.OverlapSphere(center, radius, results, layerMask, hitTriggers);
}
