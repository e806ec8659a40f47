using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.Audio;

/// <summary>Asks for its vibration on each click of the button beside it.</summary>
public sealed class TapticButton : Component
{
    internal TapticType _tapticType = TapticType.Selection;

    private Button? _button;
    private readonly Action _onClick;

    public TapticButton() => _onClick = Click;

    public TapticType Type
    {
        get => _tapticType;
        set => _tapticType = value;
    }

    protected override void OnCreate() => _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();

    protected override void OnEnable()
    {
        if (_button is not null)
        {
            _button.Clicked += _onClick;
        }
    }

    protected override void OnDisable()
    {
        if (_button is not null)
        {
            _button.Clicked -= _onClick;
        }
    }

    internal void Click() => TapticManager.Call(_tapticType);
}
