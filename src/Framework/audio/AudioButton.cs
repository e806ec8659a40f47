using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.Audio;

/// <summary>Plays its clip on each click of the button beside it; a click while it plays starts it again.</summary>
public sealed class AudioButton : Component
{
    internal AudioClip? _audioClip;
    internal IAudioStream? _buttonStream;

    private Button? _button;
    private readonly Action _onClick;
    private readonly Action _clearStream;

    public AudioButton()
    {
        _onClick = Click;
        _clearStream = () => _buttonStream = null;
    }

    public AudioClip? Clip
    {
        get => _audioClip;
        set => _audioClip = value;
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

    internal void Click()
    {
        if (_buttonStream is not null)
        {
            // Its own completion action clears the field.
            _buttonStream.Stop();
        }

        _buttonStream = AudioStream.Play(_audioClip);
        _buttonStream.SetOnComplete(_clearStream);
    }
}
