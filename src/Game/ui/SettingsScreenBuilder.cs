/*
 * Builds the settings screen under one canvas and wires it by events. A click on the gear or the
 * shade calls the panel's OpenClosePanel; its OpenChanged then turns the gear and reaches
 * SettingsPause, which shows the shade and pauses the game. Row makes the plate shared by Switch
 * and by SettingsMenu.AddButton. Whoever adds a row must call FitRows afterwards, since the
 * column's height is set only there.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The gear button in the top-right corner and the settings panel that unfolds under it: sound, music,
/// vibration and full screen, then any buttons the game adds. While it is open the game is paused behind a shade;
/// Escape or a click on the shade closes it.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>Above everything else on screen.</summary>
    public const int SortOrder = 40;

    public const float RowWidth = 360f;
    public const float RowHeight = 64f;
    public const float RowSpacing = 10f;
    public const float GearSize = 72f;
    public static readonly Vector2 GearPlace = new(-24f, -24f);

    public static SettingsMenu Build(Transform? parent, bool openOnStart = false)
    {
        var go = new GameObject("Settings", parent);
        go.AddComponent<Canvas>(c => c.SortOrder = SortOrder);

        var shade = new GameObject("Shade", go.Transform);
        shade.AddComponent<RectTransform>(r => r.Stretch());
        UiParts.Image(shade, null, new Color(0.05f, 0.07f, 0.12f, 0.5f));
        var shadeButton = shade.AddComponent<Button>();
        var paused = UiParts.Rect(shade.Transform, "Paused", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 120f));
        var pausedText = UiParts.Label(paused, "Paused", 72f, Color.White, TextAlignment.MiddleCenter);
        pausedText.Outline = new Color(0f, 0f, 0f, 0.5f);
        // Starts hidden; SettingsPause switches it with the panel, so a click on the shade reaches
        // OpenClosePanel while the panel is open and closes it.
        shade.SetActive(false);

        var gear = UiParts.Rect(go.Transform, "Settings Button", new Vector2(1f, 1f), new Vector2(1f, 1f), GearPlace, new Vector2(GearSize, GearSize));
        UiParts.Image(gear, Sprite.Circle, UiParts.Panel);
        var gearButton = gear.AddComponent<Button>();
        // The gear is also pressed while the game is paused, so its animation must not depend on
        // the time scale.
        gear.AddComponent<ScalableButton>(b => b._ignoreTimeScale = true);
        var gearIcon = UiParts.Rect(gear.Transform, "Gear", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        UiParts.Image(gearIcon, IconPixels.Gear, Color.White, raycast: false);
        // The gear turns as the panel opens; its shadow keeps falling down and to the right.
        gearIcon.AddComponent<Shadow>(s => s.EffectColor = new Color(0f, 0f, 0f, 0.35f));
        gearIcon.AddComponent<ShadowRotator>(r => r._offset = new Vector2(2f, -3f));
        // The 0.25 equals SettingsPanel's default _openDuration, so the gear turns for as long as
        // the panel unfolds; change both together.
        var turn = gearIcon.AddComponent<RotationToggleAnim>(r => (r._targetRotation, r._duration) = (new Vector3(0f, 0f, -90f), 0.25f));

        // The top edge lies at -24 - 72 - 12 = -108, which is 12 below the gear.
        var panelObject = UiParts.Rect(go.Transform, "Settings Panel", new Vector2(1f, 1f), new Vector2(1f, 1f),
            GearPlace + new Vector2(0f, -GearSize - 12f), new Vector2(RowWidth, 0f));
        var group = panelObject.AddComponent<CanvasGroup>();
        var buttons = new GameObject("Buttons", panelObject.Transform);
        var buttonsRect = buttons.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1f, 1f);
            // With the pivot on the top edge, the column grows downwards as FitRows makes it
            // taller and unfolds from the top as SettingsPanel scales its y.
            r.Pivot = new Vector2(1f, 1f);
            r.SizeDelta = new Vector2(RowWidth, 0f);
        });
        var layout = buttons.AddComponent<VerticalLayoutGroup>(l => (l.Spacing, l.ControlChildWidth) = (RowSpacing, true));

        Switch<SoundToggleButton>(buttons.Transform, "Sound", IconPixels.SoundOn);
        Switch<MusicToggleButton>(buttons.Transform, "Music", IconPixels.Music);
        Switch<TapticToggleButton>(buttons.Transform, "Vibration", IconPixels.Vibration);
        Switch<FullScreenToggleButton>(buttons.Transform, "Full screen", IconPixels.FullScreen);
        FitRows(buttonsRect);

        // The fields are set in the callback because SettingsPanel.OnEnable folds the layout to
        // zero height, and skips that when the layout is null.
        var panel = panelObject.AddComponent<SettingsPanel>(p => (p._verticalLayout, p._canvasGroup) = (layout, group));
        gearButton.Clicked += panel.OpenClosePanel;
        shadeButton.Clicked += panel.OpenClosePanel;
        panel.OpenChanged += _ => turn.Rotate();
        // SettingsPause subscribes to OpenChanged in OnEnable, so it needs the panel by then;
        // without it neither shade nor pause would follow the panel.
        go.AddComponent<SettingsPause>(p => (p._panel, p._shade, p._openOnStart) = (panel, shade, openOnStart));
        return go.AddComponent<SettingsMenu>(m => (m._panel, m._buttons) = (panel, buttonsRect));
    }

    /// <summary>One row of the panel: a rounded plate with an icon and a label; the plate takes the clicks.</summary>
    internal static GameObject Row(Transform buttons, string label, Sprite? icon)
    {
        var row = new GameObject(label, buttons);
        row.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(RowWidth, RowHeight);
        });
        // This image must sit on the row itself: SettingsMenu.AddButton fetches it from there to
        // recolour the plate.
        UiParts.Image(row, UiParts.Rounded(0.5f), UiParts.Panel);
        var textX = 24f;
        if (icon is not null)
        {
            var iconObject = UiParts.Rect(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 40f));
            UiParts.Image(iconObject, icon, Color.White, raycast: false);
            // The icon ends at 18 + 40 = 58, which leaves a gap of 14 before the label.
            textX = 72f;
        }

        var text = UiParts.Rect(row.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(textX, 0f), new Vector2(200f, 50f));
        UiParts.Label(text, label, 32f, Color.White);
        return row;
    }

    /// <summary>Makes the column exactly as tall as its rows.</summary>
    internal static void FitRows(RectTransform buttons)
    {
        // Each child counts as a row, so nothing else may be parented to the column.
        var rows = buttons.Transform.ChildCount;
        // Four rows give 4 * 64 + 3 * 10 = 286; Math.Max keeps an empty column at 0 instead of
        // -10.
        var height = rows * RowHeight + Math.Max(0, rows - 1) * RowSpacing;
        buttons.SizeDelta = new Vector2(RowWidth, height);
    }

    private static void Switch<T>(Transform buttons, string label, Sprite icon) where T : Component, new()
    {
        var row = Row(buttons, label, icon);
        var knob = UiParts.Rect(row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(84f, 48f));
        UiParts.Image(knob, IconPixels.SwitchOn, Color.White);
        knob.AddComponent<Toggle>();
        knob.AddComponent<ImageSpriteToggle>(s => s._offTogglSprite = IconPixels.SwitchOff);
        // Added last, because SwitchButton.OnCreate looks up the toggle and its picture on this
        // same object.
        knob.AddComponent<T>();

        // The whole row takes the click, not only the little switch.
        var hit = UiParts.Rect(knob.Transform, "Row Hit", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(14f, 0f), new Vector2(RowWidth, RowHeight));
        // The hit area's offset of 14 cancels the knob's -14, so it covers the row exactly; the
        // clear image gives it something to click.
        UiParts.Image(hit, null, Color.Clear);
    }
}
