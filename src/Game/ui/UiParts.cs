/*
 * Makes the objects a game screen is put together from. Rect creates a child object with a placed
 * RectTransform, and Image or Label then adds a graphic to the object it is given, so the
 * rectangle comes first. No state is kept between calls; what screens share is the palette of
 * fixed colours.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>Small builders shared by the game's screens: placed rectangles, images and labels.</summary>
internal static class UiParts
{
    public static readonly Color Ink = Color.FromHex("#1B2233");
    /// <summary>
    /// HintCanvas takes its panel colour from here, so a change recolours the hints too.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#232B3E");
    public static readonly Color PanelLight = Color.FromHex("#F7F4EC");
    /// <summary>
    /// HintCanvas.IconDisc repeats this hex value on its own and does not follow a change here.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#FF8A3D");
    public static readonly Color Gold = Color.FromHex("#F5C542");

    /// <summary>A rectangle anchored at one point of its parent, its pivot at <paramref name="pivot"/>.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            // With both anchors on one point the rectangle does not stretch with its parent, so
            // SizeDelta is its full size.
            r.AnchorMin = r.AnchorMax = anchor;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return go;
    }

    /// <summary>A rectangle centred on a point of its parent.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);

    public static Image Image(GameObject go, Sprite? sprite, Color color, bool raycast = true) =>
        go.AddComponent<Image>(i => (i.Sprite, i.Color, i.RaycastTarget) = (sprite, color, raycast));

    public static Text Label(GameObject go, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = true) =>
        go.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.Bold = bold;
        });

    /// <summary>
    /// Makes a new sprite on every call; keep the result to share it between images.
    /// </summary>
    public static Sprite Rounded(float corner) => new("Rounded", SpriteShape.RoundedRect) { CornerRadius = corner };
}
