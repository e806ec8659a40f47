using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>A ring in the world that fills while a handover or a countdown runs.</summary>
public sealed class DelayVisualizer : Component
{
    internal CanvasGroup? _canvasGroup;
    internal Image? _fill;
    internal float _showHideDuration = 0.25f;
    internal bool _hideOnAwake = true;
    internal Tween? _delayTween;
    internal Tween? _fadeTween;
    private float _delay;
    private float _delayValue;
    private readonly Action<float> _setDelayValue;
    private readonly Func<float> _getDelayValue;

    // The fill's callbacks are made with the ring, not at its first showing in play.
    public DelayVisualizer()
    {
        _setDelayValue = SetDelayValue;
        _getDelayValue = () => _delayValue;
    }

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>.</summary>
    public bool IsBusy { get; private set; }

    internal float Alpha => _canvasGroup?.Alpha ?? 0f;

    internal float FillAmount => _fill?.FillAmount ?? 0f;

    protected override void OnCreate()
    {
        // The ring's world-space canvas turns towards the main camera by itself.
        if (_hideOnAwake && _canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }

    }

    /// <summary>Shows the ring filling over <paramref name="delay"/> seconds; the returned tween completes at the end.</summary>
    public Tween Show(float delay)
    {
        SetFill(0f);
        Fade(1f);
        IsBusy = true;
        _delayTween.KillIfActiveOrPlaying();
        _delay = delay;
        _delayValue = 0f;
        _delayTween = Tweens.To(_getDelayValue, _setDelayValue, delay, delay).SetEase(Ease.Linear);
        return _delayTween.Value;
    }

    public void Hide()
    {
        IsBusy = false;
        _delayTween.KillIfActiveOrPlaying();
        SetFill(0f);
        Fade(0f);
    }

    private void SetDelayValue(float value)
    {
        _delayValue = value;
        SetFill(_delay > 0f ? value / _delay : 1f);
    }

    private void SetFill(float amount)
    {
        if (_fill is not null)
        {
            _fill.FillAmount = amount;
        }
    }

    private void Fade(float alpha)
    {
        if (_canvasGroup is null)
        {
            return;
        }

        _fadeTween.KillIfActiveOrPlaying();
        _fadeTween = _canvasGroup.FadeTo(alpha, _showHideDuration);
    }
}
