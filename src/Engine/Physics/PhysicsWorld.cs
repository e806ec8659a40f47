using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Colliders, bodies, triggers, particles and agents of a world; stepped at the fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<NavAgent> _agents = new(64);
    private readonly List<NavSurface> _surfaces = new(4);
    private readonly List<ParticleSystem> _emitters = new(16);

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void AddCollider(Collider c) => _colliders.Add(c);

    internal void RemoveCollider(Collider c) => _colliders.Remove(c);

    internal void AddBody(Rigidbody b) => _bodies.Add(b);

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    internal void AddAgent(NavAgent a) => _agents.Add(a);

    internal void RemoveAgent(NavAgent a) => _agents.Remove(a);

    internal void AddSurface(NavSurface s) => _surfaces.Add(s);

    internal void RemoveSurface(NavSurface s) => _surfaces.Remove(s);

    internal void AddEmitter(ParticleSystem p) => _emitters.Add(p);

    internal void RemoveEmitter(ParticleSystem p) => _emitters.Remove(p);

    internal void Step(float fixedDeltaTime)
    {
    }

    /// <summary>Drops destroyed members from the lists (end of frame).</summary>
    internal void Compact()
    {
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        return 0;
    }
}
