namespace WumbleClinic.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in reference pixels (1280x720, scaled by the screen height).</summary>
    ScreenSpace,

    /// <summary>A flat panel placed in the 3D scene by its object's transform.</summary>
    WorldSpace,
}
