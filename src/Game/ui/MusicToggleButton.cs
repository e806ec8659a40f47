using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>The music switch (on = the music plays); sound effects are left alone.</summary>
public sealed class MusicToggleButton : SwitchButton
{
    protected override bool ToggleValue => SoundSwitches.MusicOn;

    protected override bool PictureOn => SoundSwitches.MusicOn;

    protected override void Apply(bool value) => SoundSwitches.MusicOn = value;
}
