using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>The sound switch: the toggle's "on" means all sound is muted; the picture shows sound on or off.</summary>
public sealed class SoundToggleButton : SwitchButton
{
    protected override bool ToggleValue => IsMuted;

    protected override bool PictureOn => !IsMuted;

    private static bool IsMuted => AudioSettingsManager.Instance?.Settings.Mute == true;

    // The mute is set from the switch's value, never flipped, so switch and sound cannot disagree.
    protected override void Apply(bool value) => AudioSettingsManager.Instance.SetMute(value);
}
