using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Walks its object over the navigation surface to a destination; moves during the physics step.</summary>
public sealed class NavAgent : Component
{
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;

    public float Acceleration { get; set; } = 8f;

    public float Radius { get; set; } = 0.4f;

    public float StoppingDistance { get; set; }

    public bool UpdateRotation { get; set; } = true;

    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    public float RemainingDistance { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>How many paths this agent has planned (tests read it).</summary>
    public int PlanCount { get; private set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return true;
    }

    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        return true;
    }

    public void ResetPath() => HasPath = false;

    protected internal override void OnEnable() => GameObject.World.Physics.AddAgent(this);

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveAgent(this);
}
