using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// Root of a piece of interface. Screen-space canvases are laid out in reference units: 720 tall, as wide as the
/// screen's aspect gives (1280 at 16:9), one unit = screen height / 720 pixels. A world-space canvas's size is
/// its own <see cref="RectTransform.SizeDelta"/>; <see cref="PixelsPerUnit"/> canvas units make one world unit and
/// its origin sits at its pivot.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public CanvasRenderMode Mode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher draws later (on top) and is hit-tested first.</summary>
    public int SortOrder { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>World space only: turn the panel to face the main camera (billboard).</summary>
    public bool FaceCamera { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal long RegistrationOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for a screen-space canvas.</summary>
    public static float ScaleFactorFor(int screenHeight) => screenHeight > 0 ? screenHeight / ReferenceHeight : 1f;

    public float ScaleFactor => Mode == CanvasRenderMode.ScreenSpace ? ScaleFactorFor(GameObject.World.Input.ScreenHeight) : 1f;

    /// <summary>The whole canvas in canvas units (y up).</summary>
    public UiRect GetRootRect()
    {
        if (Mode == CanvasRenderMode.ScreenSpace)
        {
            var input = GameObject.World.Input;
            var s = ScaleFactorFor(input.ScreenHeight);
            return new UiRect(0f, 0f, input.ScreenWidth / s, ReferenceHeight);
        }

        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return default;
        }

        var size = rt.SizeDelta;
        return new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>World space only: a canvas-unit point in world coordinates, using the object's own rotation.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) =>
        Transform.TransformPoint(new Vector3(canvasPoint.X / PixelsPerUnit, canvasPoint.Y / PixelsPerUnit, 0f));

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => GameObject.World.UI.Register(this);

    protected internal override void OnDisable() => GameObject.World.UI.Unregister(this);
}
