using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Framework.Audio;

/// <summary>
/// One layer of sound settings. Volume and pitch are announced on every write; mute and pause only when they
/// change. Values are kept as given: the output clamps, the layer does not.
/// </summary>
public sealed class AudioSettingsLayer : IAudioSettingsLayer
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _pause;
    private Tween? _volumeTweener;
    private readonly Func<float> _readVolume;
    private readonly Action<float> _tweenVolume;

    public AudioSettingsLayer()
    {
        _readVolume = () => _volume;
        _tweenVolume = v =>
        {
            _volume = v;
            OnVolumeChanged?.Invoke(v);
        };
    }

    public event Action<float>? OnVolumeChanged;

    public event Action<float>? OnPitchChanged;

    public event Action<bool>? OnMute;

    public event Action<bool>? OnPause;

    public float Volume
    {
        get => _volume;
        set
        {
            StopTween();
            _volume = value;
            OnVolumeChanged?.Invoke(value);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            OnPitchChanged?.Invoke(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
            {
                return;
            }

            _mute = value;
            OnMute?.Invoke(value);
        }
    }

    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            OnPause?.Invoke(value);
        }
    }

    public void Reset()
    {
        StopTween();
        Volume = 1f;
        Pitch = 1f;
        Mute = false;
        Pause = false;
    }

    /// <summary>Slides the volume to <paramref name="endValue"/>; every step is announced like a write.</summary>
    public Tween TweenVolume(float endValue, float duration)
    {
        StopTween();
        var tween = Tweens.To(_readVolume, _tweenVolume, endValue, duration);
        _volumeTweener = tween;
        return tween;
    }

    /// <summary>Stops a running volume tween where it stands.</summary>
    public void StopTween()
    {
        if (_volumeTweener is { IsActive: true } tween)
        {
            tween.Kill(false);
        }

        _volumeTweener = null;
    }
}
