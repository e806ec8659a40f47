using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The settings screen as the rest of the game sees it: the panel, and a way to put further buttons under the
/// switches (<c>menu.AddButton("Wash a wumble", StartWashing)</c>); the panel grows to hold them.
/// </summary>
public sealed class SettingsMenu : Component
{
    internal SettingsPanel? _panel;
    internal RectTransform? _buttons;

    public SettingsPanel Panel => _panel!;

    /// <summary>Adds a button row at the end of the panel; a click closes the panel first, then calls <paramref name="onClick"/>.</summary>
    public Button AddButton(string label, Action onClick)
    {
        var row = SettingsScreenBuilder.Row(_buttons!.Transform, label, null);
        var hit = row.GetComponent<Image>()!;
        hit.Color = UiParts.Accent;
        var button = row.AddComponent<Button>();
        row.AddComponent<ScalableButton>(b => b._ignoreTimeScale = true);
        button.Clicked += () =>
        {
            if (_panel is { IsOpen: true })
            {
                _panel.OpenClosePanel();
            }

            onClick();
        };
        SettingsScreenBuilder.FitRows(_buttons);
        return button;
    }
}
