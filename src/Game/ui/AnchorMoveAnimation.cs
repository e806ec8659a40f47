/*
 * Play jumps the rectangle to one end of its path and tweens it to the other, and a new slide or
 * the component going inactive kills the slide still running.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>Slides its rectangle between two anchored positions.</summary>
public sealed class AnchorMoveAnimation : Component
{
    internal Vector2 _startPos;
    internal Vector2 _endPos;
    internal float _duration;
    internal Ease _ease = Ease.OutQuad;
    internal RectTransform? _rectTransform;
    internal Tween? _moveTween;

    public void Play(AnimationDirection direction)
    {
        if (_rectTransform is null)
        {
            return;
        }

        // A slide left running would go on writing the position against the new one.
        _moveTween.KillIfActiveOrPlaying();
        // With start (0, 0) and end (0, 200), EndToStart begins at (0, 200) even if a killed slide
        // had left the rectangle halfway.
        var (from, to) = direction == AnimationDirection.StartToEnd ? (_startPos, _endPos) : (_endPos, _startPos);
        _rectTransform.AnchoredPosition = from;
        _moveTween = _rectTransform.AnchorPosTo(to, _duration).SetEase(_ease);
    }

    public void Stop() => _moveTween.KillIfActiveOrPlaying();

    protected override void OnCreate() => _rectTransform = GetComponent<RectTransform>();

    protected override void OnDisable() => Stop();
}
