using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.Audio;

/// <summary>Something that answers each click of the button on its object (adding the button when there is none).</summary>
public abstract class ClickReaction : Component
{
    private Button? _button;
    private Action? _onClick;

    /// <summary>What a click does.</summary>
    protected internal abstract void OnClick();

    protected override void OnCreate()
    {
        _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _onClick = OnClick;
    }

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
}
