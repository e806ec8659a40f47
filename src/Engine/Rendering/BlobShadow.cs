namespace WumbleClinic.Engine;

/// <summary>A soft dark disc on the floor (y = 0) under the object, so characters read as standing on it.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.35f;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(GameObject.World)._shadows, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Of(GameObject.World)._shadows, this);
}
