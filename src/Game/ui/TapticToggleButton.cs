using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>The vibration switch (on = vibration enabled; in the window, vibration is the picture's little shake).</summary>
public sealed class TapticToggleButton : Component
{
    internal ImageSpriteToggle? _imageSpriteToggle;
    internal Toggle? _toggle;

    protected override void OnCreate()
    {
        _imageSpriteToggle = GetComponent<ImageSpriteToggle>();
        _toggle = GetComponent<Toggle>();
    }

    protected override void OnStart()
    {
        if (_toggle is null)
        {
            return;
        }

        var enabled = IsEnabled;
        _toggle.SetIsOnWithoutNotify(enabled);
        _toggle.ValueChanged += OnValueChanged;
        // Show the stored state from the start: after a restart with vibration off the switch must read "off".
        _imageSpriteToggle?.Toggle(enabled);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.ValueChanged -= OnValueChanged;
        }
    }

    private static bool IsEnabled => TapticManager.Instance?.Enabled ?? true;

    private void OnValueChanged(bool value)
    {
        SFXManager.Play(SFXType.ButtonClick);
        if (TapticManager.Instance is { } taptic)
        {
            taptic.Enabled = value;
        }

        _imageSpriteToggle?.Toggle(value);
    }
}
