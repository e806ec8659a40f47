using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>The sound switch: the toggle's "on" means all sound is muted; the picture shows sound on or off.</summary>
public sealed class SoundToggleButton : Component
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

        var muted = IsMuted;
        _toggle.SetIsOnWithoutNotify(muted);
        _toggle.ValueChanged += OnValueChanged;
        _imageSpriteToggle?.Toggle(!muted);
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.ValueChanged -= OnValueChanged;
        }
    }

    private static bool IsMuted => AudioSettingsManager.Instance?.Settings.Mute == true;

    private void OnValueChanged(bool muted)
    {
        // The click first, so it is still heard when the switch mutes; then the switch's own value is the mute
        // (flipping the stored mute instead could leave switch and sound disagreeing).
        SFXManager.Play(SFXType.ButtonClick);
        AudioSettingsManager.Instance.SetMute(muted);
        _imageSpriteToggle?.Toggle(!IsMuted);
    }
}
