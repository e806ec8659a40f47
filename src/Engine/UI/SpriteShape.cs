namespace WumbleClinic.Engine.UI;

/// <summary>The procedural pictures a <see cref="Sprite"/> can be; icons are built from simple shapes.</summary>
public enum SpriteShape
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
    Arrow,
    Hand,
    Coin,

    /// <summary>A picture of parts: <see cref="Sprite.Vector"/>.</summary>
    Vector,

    /// <summary>A pixel buffer: <see cref="Sprite.Pixels"/>, <see cref="Sprite.PixelWidth"/> x <see cref="Sprite.PixelHeight"/>.</summary>
    Pixels,
}
