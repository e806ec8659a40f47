/*
 * Plays a two-step squash on click: the transform shrinks, the down callbacks run, it grows back,
 * and the up callbacks run. OnPointerClick and outside callers both go through Scale, which keeps
 * the current step in _scaleTween. OnCreate records the resting size that both steps and OnDisable
 * rely on.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>A button that squashes a little when clicked and springs back, with events at the bottom and at the end.</summary>
public sealed class ScalableButton : Component, IPointerClickHandler
{
    /// <summary>
    /// Fraction taken off the resting size: 0.1 shrinks the button to 0.9 of it.
    /// </summary>
    internal float _scaleDownPercent = 0.1f;
    /// <summary>
    /// Seconds for each step, so a whole press takes 0.3 by default.
    /// </summary>
    internal float _scaleDuration = 0.15f;
    internal bool _autoDisable;
    internal bool _interactable = true;
    internal bool _ignoreTimeScale;
    internal Tween? _scaleTween;

    // The size the button springs back to, taken once: a squash cut short must not become the new size.
    private Vector3 _restScale = Vector3.One;

    public event Action? OnDown;

    public event Action? OnUp;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (GetComponent<Button>() is { } button)
            {
                button.Interactable = value;
            }
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_interactable)
        {
            Scale(_autoDisable, null, null);
        }
    }

    public void Scale(bool autoDisable, Action? onDown, Action? onUp)
    {
        // A call made mid-squash or while not interactable is dropped entirely, so its onDown and
        // onUp never run.
        if (_scaleTween is { IsPlaying: true } || !_interactable)
        {
            return;
        }

        _scaleTween?.Kill();
        var rest = _restScale;
        _scaleTween = Transform.ScaleTo(rest * (1f - _scaleDownPercent), _scaleDuration).SetUnscaled(_ignoreTimeScale)
            .OnComplete(() =>
            {
                onDown?.Invoke();
                OnDown?.Invoke();
                // Kept in the same field so the busy check and OnDisable also cover the way back
                // up.
                _scaleTween = Transform.ScaleTo(rest, _scaleDuration).SetUnscaled(_ignoreTimeScale)
                    .OnComplete(() =>
                    {
                        OnUp?.Invoke();
                        onUp?.Invoke();
                        if (autoDisable)
                        {
                            // Comes last, after both up callbacks, because deactivating the object
                            // leads to OnDisable.
                            GameObject.SetActive(false);
                        }
                    });
            });
    }

    protected override void OnCreate() => _restScale = Transform.LocalScale;

    protected override void OnDisable()
    {
        // The tween must stop before the size is restored, or it could write over it.
        _scaleTween.KillIfActiveOrPlaying();
        Transform.LocalScale = _restScale;
    }
}
