/*
 * Each picture is a list of circles (centre, radius) and rectangles (left, top, right, bottom),
 * built once when the class is first used. Parts are listed back to front, so a detail must follow
 * the shape it lies on.
 */
using System.Numerics;
using WumbleClinic.Engine.UI;
using static WumbleClinic.Engine.UI.IconPart;

namespace WumbleClinic.Game.UI;

/// <summary>The game's flat pictures for signs and hints, in the unit square (u right, v down), tinted by the image.</summary>
public static class GameIcons
{
    /// <summary>
    /// Each pupil sits 0.02 inward and 0.02 below its white's centre, and still fits inside it.
    /// </summary>
    public static readonly Sprite Wumble = Sprite.FromIcon(new VectorIcon(
        "Wumble",
        Circle(new Vector2(0.5f, 0.58f), 0.4f),
        Circle(new Vector2(0.3f, 0.2f), 0.12f),
        Circle(new Vector2(0.7f, 0.2f), 0.12f),
        Circle(new Vector2(0.37f, 0.5f), 0.1f, IconShade.White),
        Circle(new Vector2(0.63f, 0.5f), 0.1f, IconShade.White),
        Circle(new Vector2(0.39f, 0.52f), 0.05f, IconShade.Ink),
        Circle(new Vector2(0.61f, 0.52f), 0.05f, IconShade.Ink)));

    /// <summary>
    /// The seat covers the backrest's lower end from v 0.55, and the legs start at its underside,
    /// 0.75.
    /// </summary>
    public static readonly Sprite Seat = Sprite.FromIcon(new VectorIcon(
        "Seat",
        Quad(0.15f, 0.1f, 0.35f, 0.75f, IconShade.Dark),
        Quad(0.15f, 0.55f, 0.85f, 0.75f),
        Quad(0.2f, 0.75f, 0.3f, 0.95f, IconShade.Dark),
        Quad(0.7f, 0.75f, 0.8f, 0.95f, IconShade.Dark)));

    public static readonly Sprite Scanner = Sprite.FromIcon(new VectorIcon(
        "Scanner",
        Quad(0.1f, 0.15f, 0.9f, 0.85f, IconShade.Dark),
        Quad(0.2f, 0.25f, 0.8f, 0.75f),
        Quad(0.2f, 0.47f, 0.8f, 0.53f, IconShade.Light)));

    /// <summary>
    /// The cross is one bar, 0.16 by 0.5, drawn upright and again with u and v swapped.
    /// </summary>
    public static readonly Sprite Healpod = Sprite.FromIcon(new VectorIcon(
        "Healpod",
        Circle(new Vector2(0.5f, 0.5f), 0.45f),
        Quad(0.42f, 0.25f, 0.58f, 0.75f, IconShade.White),
        Quad(0.25f, 0.42f, 0.75f, 0.58f, IconShade.White)));

    /// <summary>
    /// The head ends at v 0.48 and the body starts at 0.5, which leaves a thin gap.
    /// </summary>
    public static readonly Sprite Helper = Sprite.FromIcon(new VectorIcon(
        "Helper",
        Circle(new Vector2(0.5f, 0.28f), 0.2f),
        Quad(0.25f, 0.5f, 0.75f, 0.95f),
        Quad(0.42f, 0.55f, 0.58f, 0.85f, IconShade.White)));

    /// <summary>
    /// Each layer is 0.2 high, 0.02 above the one below and 0.1 narrower on each side.
    /// </summary>
    public static readonly Sprite Pile = Sprite.FromIcon(new VectorIcon(
        "Pile",
        Quad(0.1f, 0.7f, 0.9f, 0.9f, IconShade.Dark),
        Quad(0.2f, 0.48f, 0.8f, 0.68f),
        Quad(0.3f, 0.26f, 0.7f, 0.46f, IconShade.Light)));
}
