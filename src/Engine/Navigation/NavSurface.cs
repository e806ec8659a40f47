using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// The walkable floor of an area: the XZ rectangle minus static obstacles, grown by the agent radius, baked into a
/// grid. Bakes again by itself when static colliders appear, disappear or move.
/// </summary>
public sealed class NavSurface : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Extent on X and Z (Y is ignored).</summary>
    public Vector3 Size { get; set; } = new(20f, 0f, 20f);

    public float CellSize { get; set; } = 0.25f;

    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Obstacles higher than this above the floor do not block walking.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Grows with every bake.</summary>
    public int BakeCount { get; internal set; }

    protected internal override void OnEnable() => GameObject.World.Physics.AddSurface(this);

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveSurface(this);
}
