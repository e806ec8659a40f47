using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The full-screen switch (on = full screen). The choice is stored and applied at the next start; the window's
/// own key (F11) moves the switch and is stored the same way.
/// </summary>
public sealed class FullScreenToggleButton : Component
{
    /// <summary>The stored choice, 1 for full screen.</summary>
    public const string PrefsKey = "SettingsFullScreen";

    internal ImageSpriteToggle? _imageSpriteToggle;
    internal Toggle? _toggle;

    public static bool Stored => Prefs.GetInt(PrefsKey, 0) == 1;

    protected override void OnCreate()
    {
        _imageSpriteToggle = GetComponent<ImageSpriteToggle>();
        _toggle = GetComponent<Toggle>();
    }

    protected override void OnStart()
    {
        var stored = Stored;
        DisplayWindow.Shared.FullScreen = stored;
        _toggle?.SetIsOnWithoutNotify(stored);
        _imageSpriteToggle?.Toggle(stored);
        if (_toggle is not null)
        {
            _toggle.ValueChanged += OnValueChanged;
        }

        DisplayWindow.Shared.FullScreenChanged += OnWindowChanged;
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.ValueChanged -= OnValueChanged;
        }

        DisplayWindow.Shared.FullScreenChanged -= OnWindowChanged;
    }

    private void OnValueChanged(bool value)
    {
        SFXManager.Play(SFXType.ButtonClick);
        if (DisplayWindow.Shared.FullScreen == value)
        {
            OnWindowChanged(value);
        }
        else
        {
            // The window's answer stores the choice and moves the picture.
            DisplayWindow.Shared.FullScreen = value;
        }
    }

    private void OnWindowChanged(bool value)
    {
        Store(value);
        _toggle?.SetIsOnWithoutNotify(value);
        _imageSpriteToggle?.Toggle(value);
    }

    private static void Store(bool value) => Prefs.SetInt(PrefsKey, value ? 1 : 0);
}
