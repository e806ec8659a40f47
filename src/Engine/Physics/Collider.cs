namespace WumbleClinic.Engine;

/// <summary>Base of every collider shape. Registers with the world's physics while enabled.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space box around the shape, as of the last physics step or shape change.</summary>
    public Bounds Bounds { get; internal set; }

    /// <summary>The rigid body, character controller or navigation agent this collider moves with, if any.</summary>
    public Component? AttachedBody { get; internal set; }

    public Rigidbody? AttachedRigidbody => AttachedBody as Rigidbody;

    public int Layer => GameObject.Layer;

    protected internal override void OnEnable() => GameObject.World.Physics.AddCollider(this);

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveCollider(this);
}
