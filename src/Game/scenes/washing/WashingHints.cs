using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.UI;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The washing's hints, one per phase (in <see cref="WashingPhase"/> order), and the two buttons a mouse or touch
/// player needs: start the washing, and go back to the clinic once it is done.
/// </summary>
public static class WashingHints
{
    public const string CarryLine = "Carry it to the blue zone";
    public const string StartLine = "Space or Start: wash it";
    public const string SprayLine = "Aim: mouse or arrow keys";
    public const string FinishLine = "Squeaky clean!";
    public const string DoneLine = "Clean! B: back to clinic";
    public const string WashLabel = "Wash a wumble";
    public const string BackLabel = "Back to the clinic";

    public static GameObject?[] Build(Transform parent)
    {
        return new GameObject?[]
        {
            HintCanvas.Build(parent, "Hint Carry Dirty Wumble", GameIcons.Wumble, CarryLine).GameObject,
            HintCanvas.Build(parent, "Hint Start Washing", Sprite.Icon(SpriteShape.Hand), StartLine).GameObject,
            HintCanvas.Build(parent, "Hint Spray", Sprite.Icon(SpriteShape.Hand), SprayLine).GameObject,
            HintCanvas.Build(parent, "Hint Clean", GameIcons.Wumble, FinishLine).GameObject,
            HintCanvas.Build(parent, "Hint Done", Sprite.Icon(SpriteShape.Arrow), DoneLine).GameObject,
        };
    }

    /// <summary>The settings panel's way in and out: "Wash a wumble" in the clinic, "Back to the clinic" in the washing.</summary>
    public static Button SettingsButton(SettingsMenu menu, bool washing)
    {
        var button = menu.AddButton(washing ? BackLabel : WashLabel, () => WashingMode.Switch(World.Current, !washing));
        // The row has no switch to leave room for, so its label takes the whole width.
        if (button.GameObject.FindChild("Label")?.GetComponent<RectTransform>() is { } label)
        {
            label.SizeDelta = new Vector2(SettingsScreenBuilder.RowWidth - 48f, label.SizeDelta.Y);
        }

        return button;
    }

    /// <summary>A pill-shaped button near the bottom of the screen, hidden until its step comes.</summary>
    public static Button Button(Transform parent, string name, string label, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>(c => c.SortOrder = 21);
        var panel = new GameObject("Button", go.Transform);
        panel.AddComponent<RectTransform>(r =>
        {
            // Bottom right: in the middle it stood over the nurse's legs in the blue zone.
            r.AnchorMin = r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(1f, 0f);
            r.AnchoredPosition = new Vector2(-48f, 120f);
            r.SizeDelta = new Vector2(300f, 64f);
        });
        panel.AddComponent<Image>(i => (i.Sprite, i.Color) = (new Sprite("Washing button", SpriteShape.RoundedRect) { CornerRadius = 0.5f }, color));
        var button = panel.AddComponent<Button>();
        var text = new GameObject("Label", panel.Transform);
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = 32f;
            t.Bold = true;
            t.Alignment = TextAlignment.MiddleCenter;
            t.Color = Color.White;
        });
        go.SetActive(false);
        return button;
    }
}
