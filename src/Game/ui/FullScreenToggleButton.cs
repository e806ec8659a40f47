using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The full-screen switch (on = full screen). The choice is stored and applied at the next start; the window's
/// own key (F11) moves the switch and is stored the same way.
/// </summary>
public sealed class FullScreenToggleButton : SwitchButton
{
    /// <summary>The stored choice, 1 for full screen.</summary>
    public const string PrefsKey = "SettingsFullScreen";

    public static bool Stored => Prefs.GetInt(CheckedKey, 0) == 1;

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

    /// <summary>The key, once named in an error (and its value kept aside) if a hand edit left it holding another kind.</summary>
    private static string CheckedKey
    {
        get
        {
            WrongKindGuard.Check(PrefsKey, WrongKindGuard.Kind.Int);
            return PrefsKey;
        }
    }

    private static void Store(bool value) => Prefs.SetInt(CheckedKey, value ? 1 : 0);
}
