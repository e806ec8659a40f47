namespace WumbleClinic.Engine;

/// <summary>Sun-like light shining along the object's forward axis, plus the ambient light of the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 0.7f;

    public Color AmbientColor { get; set; } = Color.White;

    public float AmbientIntensity { get; set; } = 0.4f;

    /// <summary>The first live light of the current world, if any.</summary>
    public static DirectionalLight? Main
    {
        get
        {
            var lights = RenderRegistry.Of(World.Current).Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(GameObject.World)._lights, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Of(GameObject.World)._lights, this);
}
