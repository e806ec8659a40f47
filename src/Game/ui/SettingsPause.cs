using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Escape opens and closes the settings panel, and the game is paused (the time service's pause) while the panel
/// is open, behind a shade. A pause someone else asked for is left alone.
/// </summary>
public sealed class SettingsPause : Component
{
    internal SettingsPanel? _panel;
    internal GameObject? _shade;
    internal bool _openOnStart;
    private bool _pausedByPanel;

    protected override void OnEnable()
    {
        if (_panel is not null)
        {
            _panel.OpenChanged += OnOpenChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_panel is not null)
        {
            _panel.OpenChanged -= OnOpenChanged;
        }

        OnOpenChanged(false);
    }

    protected override void OnStart()
    {
        if (_openOnStart && _panel is { IsOpen: false })
        {
            _panel.OpenClosePanel();
        }
    }

    protected override void OnUpdate()
    {
        if (_panel is not null && Input.GetKeyDown(KeyCode.Escape))
        {
            _panel.OpenClosePanel();
        }
    }

    private void OnOpenChanged(bool open)
    {
        _shade?.SetActive(open);
        if (TimeManager.Instance is not { } time || open == _pausedByPanel)
        {
            return;
        }

        if (open && time.IsPaused)
        {
            // Already paused by something else: closing the panel must not end that pause.
            return;
        }

        _pausedByPanel = open;
        time.IsPaused = open;
    }
}
