namespace WumbleClinic.Engine.Physics;

/// <summary>Colliders, bodies, triggers, particles and agents of a world; stepped at the fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    internal void Step(float fixedDeltaTime)
    {
    }

    /// <summary>Drops destroyed members from the lists (end of frame).</summary>
    internal void Compact()
    {
    }
}
