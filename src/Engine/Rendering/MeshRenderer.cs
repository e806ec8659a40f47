namespace WumbleClinic.Engine;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at the object's transform while active and enabled.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A hint that the object never moves, so the window may merge it with other still scenery.</summary>
    public bool Static { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(GameObject.World).Renderers, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Of(GameObject.World).Renderers, this);
}
