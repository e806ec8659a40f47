using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// One flat shape of a <see cref="VectorIcon"/>, in the unit square of the image (u to the right, v down; the
/// icon turns with the image about its centre).
/// </summary>
public readonly record struct IconPart(IconPartKind Kind, Vector2 A, Vector2 B, Vector2 C, float Radius, IconShade Shade)
{
    public static IconPart Quad(float u0, float v0, float u1, float v1, IconShade shade = IconShade.Main) =>
        new(IconPartKind.Quad, new Vector2(u0, v0), new Vector2(u1, v1), default, 0f, shade);

    public static IconPart Triangle(Vector2 a, Vector2 b, Vector2 c, IconShade shade = IconShade.Main) =>
        new(IconPartKind.Triangle, a, b, c, 0f, shade);

    public static IconPart Circle(Vector2 centre, float radius, IconShade shade = IconShade.Main) =>
        new(IconPartKind.Circle, centre, default, default, radius, shade);
}
