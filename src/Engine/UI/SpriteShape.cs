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
    Wumble,
    Seat,
    Scanner,
    Healpod,
    Helper,
    Pile,

    /// <summary>A pixel buffer: <see cref="Sprite.Pixels"/>, <see cref="Sprite.PixelWidth"/> x <see cref="Sprite.PixelHeight"/>.</summary>
    Pixels,
}
