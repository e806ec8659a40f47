namespace WumbleClinic.Engine;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
