namespace WumbleClinic.Engine.UI;

/// <summary>Something the interface draws. Drawn while it is active and enabled, tinted by <see cref="Color"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses stop at this element (and go to its handlers or those of its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw: <see cref="Color"/> with its alpha multiplied by every canvas group above.</summary>
    public Color EffectiveColor => Color.WithAlpha(Color.A * CanvasGroup.EffectiveAlpha(GameObject));

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }
}
