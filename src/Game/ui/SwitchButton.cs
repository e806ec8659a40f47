using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>
/// What the settings switches share: a toggle and its picture on one object; before the first frame the toggle
/// and the picture show the stored setting; a change clicks, applies the toggle's value and shows the result.
/// </summary>
public abstract class SwitchButton : Component
{
    internal ImageSpriteToggle? _imageSpriteToggle;
    internal Toggle? _toggle;

    /// <summary>The toggle's value that stands for the current setting.</summary>
    protected abstract bool ToggleValue { get; }

    /// <summary>Whether the picture shows the feature on.</summary>
    protected abstract bool PictureOn { get; }

    /// <summary>Stores the toggle's new value as the setting.</summary>
    protected abstract void Apply(bool value);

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

        _toggle.SetIsOnWithoutNotify(ToggleValue);
        _toggle.ValueChanged += OnValueChanged;
        // The picture shows the stored state from the start (after a restart with a feature off, "off").
        _imageSpriteToggle?.Toggle(PictureOn);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.ValueChanged -= OnValueChanged;
        }
    }

    /// <summary>Shows a setting changed from elsewhere, without raising the toggle's change.</summary>
    protected void ShowSetting()
    {
        _toggle?.SetIsOnWithoutNotify(ToggleValue);
        _imageSpriteToggle?.Toggle(PictureOn);
    }

    private void OnValueChanged(bool value)
    {
        // The click first, so a switch that mutes is still heard; then the toggle's own value is the setting.
        SFXManager.Play(SFXType.ButtonClick);
        Apply(value);
        _imageSpriteToggle?.Toggle(PictureOn);
    }
}
