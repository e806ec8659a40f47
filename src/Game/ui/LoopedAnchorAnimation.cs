/*
 * Moves a RectTransform between two anchored positions in an endless tween sequence. Play needs
 * the rectangle that OnCreate looks up and does nothing without it; disabling the component stops
 * the loop.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>Slides its rectangle to an end position and back, endlessly.</summary>
public sealed class LoopedAnchorAnimation : Component
{
    internal Vector2 _startPos;
    internal Vector2 _endPos;
    /// <summary>
    /// Seconds for one direction, so a full cycle at the default takes two.
    /// </summary>
    internal float _duration = 1f;
    internal Ease _ease = Ease.OutQuad;
    internal bool _playOnEnable;
    internal RectTransform? _rectTransform;
    internal Sequence? _seq;

    public void Play()
    {
        if (_rectTransform is null)
        {
            return;
        }

        // The old loop has no end of its own; left running, it would compete with the new one for
        // the same position.
        _seq.KillIfActiveOrPlaying();
        _rectTransform.AnchoredPosition = _startPos;
        _seq = Tweens.Sequence()
            .Append(_rectTransform.AnchorPosTo(_endPos, _duration).SetEase(_ease))
            .Append(_rectTransform.AnchorPosTo(_startPos, _duration).SetEase(_ease))
            .SetLoops(-1);
    }

    public void Stop() => _seq.KillIfActiveOrPlaying();

    protected override void OnCreate() => _rectTransform = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
