using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>The music switch (on = the music plays); sound effects are left alone.</summary>
public sealed class MusicToggleButton : Component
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

        var on = SoundSwitches.MusicOn;
        _toggle.SetIsOnWithoutNotify(on);
        _toggle.ValueChanged += OnValueChanged;
        _imageSpriteToggle?.Toggle(on);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.ValueChanged -= OnValueChanged;
        }
    }

    private void OnValueChanged(bool on)
    {
        SFXManager.Play(SFXType.ButtonClick);
        SoundSwitches.MusicOn = on;
        _imageSpriteToggle?.Toggle(SoundSwitches.MusicOn);
    }
}
