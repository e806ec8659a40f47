using WumbleClinic.Engine;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The full-screen switch (on = full screen). The choice is stored and applied at the next start; the window's
/// own key (F11) moves the switch and is stored the same way.
/// </summary>
public sealed class FullScreenToggleButton : SwitchButton
{
    /// <summary>The stored choice, 1 for full screen.</summary>
    public const string PrefsKey = "SettingsFullScreen";

    public static bool Stored => Prefs.GetInt(PrefsKey, 0) == 1;

    protected override bool ToggleValue => Stored;

    protected override bool PictureOn => Stored;

    protected override void OnStart()
    {
        DisplayWindow.Shared.FullScreen = Stored;
        base.OnStart();
        DisplayWindow.Shared.FullScreenChanged += OnWindowChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DisplayWindow.Shared.FullScreenChanged -= OnWindowChanged;
    }

    protected override void Apply(bool value)
    {
        Store(value);
        DisplayWindow.Shared.FullScreen = value;
    }

    private void OnWindowChanged(bool value)
    {
        Store(value);
        ShowSetting();
    }

    private static void Store(bool value) => Prefs.SetInt(PrefsKey, value ? 1 : 0);
}
