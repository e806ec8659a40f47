namespace WumbleClinic.Engine.UI;

/// <summary>A sprite drawn in its rectangle; optionally only partly, as a bar or a ring fills.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>Keep the sprite's own width:height inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }
}
