using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>The vibration switch (on = vibration enabled; in the window, vibration is the picture's little shake).</summary>
public sealed class TapticToggleButton : SwitchButton
{
    protected override bool ToggleValue => IsEnabled;

    protected override bool PictureOn => IsEnabled;

    private static bool IsEnabled => TapticManager.Instance?.Enabled ?? true;

    protected override void Apply(bool value)
    {
        if (TapticManager.Instance is { } taptic)
        {
            taptic.Enabled = value;
        }
    }
}
