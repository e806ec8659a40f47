using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>Extra lines on purchase signs: what a level or a room for sale is called.</summary>
public static class ZoneSigns
{
    private static readonly Color s_panel = new(0.1f, 0.12f, 0.2f, 0.78f);

    /// <summary>A line of text on a dark pill of its own.</summary>
    public static Text Line(GameObject parent, Vector2 center, Vector2 size, float fontSize, Color color)
    {
        var pill = new GameObject("Line", parent.Transform);
        var image = pill.AddComponent<Image>(g => (g.Sprite, g.Color, g.RaycastTarget) = (Sprite.RoundedRect, s_panel, false));
        image.RectTransform.AnchoredPosition = center;
        image.RectTransform.SizeDelta = size;
        var textObject = new GameObject("Text", pill.Transform);
        var text = textObject.AddComponent<Text>(t =>
        {
            (t.FontSize, t.Bold, t.Color, t.Alignment, t.RaycastTarget) = (fontSize, true, color, TextAlignment.MiddleCenter, false);
            t.Outline = new Color(0f, 0f, 0f, 0.6f);
        });
        text.RectTransform.Stretch();
        return text;
    }

    /// <summary>Adds a title line above a purchase zone's sign and returns its text.</summary>
    public static Text Title(Economy.PurchasePlace zone, string value)
    {
        var sign = zone.Transform.Find("Sign")!;
        var text = Line(sign.GameObject, new Vector2(0f, 66f), new Vector2(210f, 34f), 24f, Color.White);
        text.Value = value;
        return text;
    }
}
