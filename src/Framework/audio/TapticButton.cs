namespace WumbleClinic.Framework.Audio;

/// <summary>Asks for its vibration on each click of the button beside it.</summary>
public sealed class TapticButton : ClickReaction
{
    internal TapticType _tapticType = TapticType.Selection;

    public TapticType Type
    {
        get => _tapticType;
        set => _tapticType = value;
    }

    protected internal override void OnClick() => TapticManager.Call(_tapticType);
}
