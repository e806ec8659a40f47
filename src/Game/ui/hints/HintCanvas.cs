using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// One hint of the tutorial: a screen-space canvas with a rounded panel at the top centre holding an icon and one
/// short line. Built inactive; the tutorial shows it by activating its object.
/// </summary>
public static class HintCanvas
{
    // Wide enough for the longest hint on one line ("Take the wumble from the client"), still clear of the counter
    // and the gear button at 1280 x 720.
    public static readonly Vector2 PanelSize = new(720f, 88f);

    /// <summary>Below the top edge, clear of the wallet in the top-left corner.</summary>
    public const float TopMargin = 28f;

    /// <summary>Opaque, like the counter's backing, so no world sign or floor shows through the hint.</summary>
    public static readonly Color Panel = UiParts.Panel;
    public static readonly Color IconDisc = Color.FromHex("#FF8A3D");

    /// <summary>Icons draw details in white, so they sit on a white plate in a deeper orange, like the indicator's.</summary>
    public static readonly Color IconTint = Color.FromHex("#EE6A24");

    public static Canvas Build(Transform? parent, string name, Sprite icon, string line)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>(c => c.SortOrder = 20);
        var group = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var panel = new GameObject("Panel", go.Transform);
        var rect = panel.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -TopMargin);
            r.SizeDelta = PanelSize;
        });
        panel.AddComponent<Image>(i => (i.Sprite, i.Color) = (new Sprite("Hint panel", SpriteShape.RoundedRect) { CornerRadius = 0.5f }, Panel));

        var disc = Child(panel.Transform, "Icon disc", new Vector2(0f, 0.5f), new Vector2(14f + 32f, 0f), new Vector2(64f, 64f));
        disc.AddComponent<Image>(i => (i.Sprite, i.Color) = (Sprite.Circle, IconDisc));
        var plate = Child(disc.Transform, "Icon plate", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        plate.AddComponent<Image>(i => (i.Sprite, i.Color) = (Sprite.Circle, Color.White));
        var iconObject = Child(disc.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        iconObject.AddComponent<Image>(i => (i.Sprite, i.Color) = (icon, IconTint));

        var textObject = Child(panel.Transform, "Text", new Vector2(0f, 0.5f), new Vector2(92f + 305f, 0f), new Vector2(610f, 72f));
        textObject.AddComponent<Text>(t =>
        {
            t.Value = line;
            t.FontSize = 36f;
            t.Bold = true;
            t.Alignment = TextAlignment.MiddleLeft;
            t.Color = Color.White;
        });

        go.AddComponent<HintPop>(p => (p._group, p._panel) = (group, rect));
        go.SetActive(false);
        return canvas;
    }

    private static GameObject Child(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return go;
    }
}
