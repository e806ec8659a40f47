namespace WumbleClinic.Engine.UI;

/// <summary>
/// A picture for an image: a named procedural shape drawn to fill the image's rectangle in the image's colour
/// (icons pointing up; the arrow points up, the hand's finger points up), a <see cref="VectorIcon"/>, or an RGBA pixel buffer stretched over it
/// and tinted. <see cref="CornerRadius"/> (fraction of the shorter side) rounds <see cref="SpriteShape.RoundedRect"/>;
/// <see cref="Thickness"/> (fraction of the radius) is the width of a <see cref="SpriteShape.Ring"/>.
/// </summary>
public sealed class Sprite
{
    public static readonly Sprite Rect = new("Rect", SpriteShape.Rect);
    public static readonly Sprite RoundedRect = new("RoundedRect", SpriteShape.RoundedRect);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);

    public Sprite(string name, SpriteShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    public float CornerRadius { get; init; } = 0.25f;

    public float Thickness { get; init; } = 0.2f;

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[]? Pixels { get; private init; }

    public int PixelWidth { get; private init; }

    public int PixelHeight { get; private init; }

    /// <summary>The parts of a <see cref="SpriteShape.Vector"/> sprite.</summary>
    public VectorIcon? Vector { get; private init; }

    /// <summary>Bumped by <see cref="MarkPixelsChanged"/> so a renderer knows to upload the buffer again.</summary>
    public int Version { get; private set; }

    /// <summary>Width over height, for <see cref="Image.PreserveAspect"/>.</summary>
    public float Aspect => Shape == SpriteShape.Pixels && PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public static Sprite Icon(SpriteShape shape) => new(shape.ToString(), shape);

    public static Sprite FromIcon(VectorIcon icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        return new Sprite(icon.Name, SpriteShape.Vector) { Vector = icon };
    }

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer size does not match width x height x 4.", nameof(rgba));
        }

        return new Sprite(name, SpriteShape.Pixels) { Pixels = rgba, PixelWidth = width, PixelHeight = height };
    }

    public void MarkPixelsChanged() => Version++;

    public override string ToString() => Name;
}
