using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>Plays its clip on each click of the button beside it; a click while it plays starts it again.</summary>
public sealed class AudioButton : ClickReaction
{
    internal AudioClip? _audioClip;
    internal IAudioStream? _buttonStream;

    private readonly Action _clearStream;

    public AudioButton() => _clearStream = () => _buttonStream = null;

    public AudioClip? Clip
    {
        get => _audioClip;
        set => _audioClip = value;
    }

    protected internal override void OnClick()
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
