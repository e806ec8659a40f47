namespace WumbleClinic.Engine.UI;

/// <summary>A label drawn inside its rectangle. <see cref="FontSize"/> is in canvas units.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Drawn around the glyphs when set.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    public Text()
    {
        RaycastTarget = false;
    }
}
