/*
 * Shows a progress fraction by tweening an image's fill, with optional level labels, an emblem to
 * punch and a show/hide slide. Each part may be absent, and calls that need it then skip it.
 * SetValue stores the target at once while the picture catches up, and both enabling and disabling
 * finish the tracked tweens.
 */
using System.Globalization;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>A filling bar with level numbers and an emblem at its end that can be punched.</summary>
public sealed class ProgressBar : Component
{
    internal Image? _fillImage;
    internal RectTransform? _finishEmblem;
    internal AnchorMoveAnimation? _showHideAnimation;
    internal Text? _txtLevelInRect;
    internal Text? _txtLevelAbove;
    internal bool _updateOnEnable;
    internal Vector3 _punch = new(0.2f, 0.2f, 0f);
    internal float _duration = 0.4f;
    internal int _vibrato = 10;
    internal Ease _ease = Ease.OutQuad;
    internal float _value;
    internal Tween? _setValueTween;
    internal Tween? _punchTween;

    public float Value
    {
        get => _value;
        set => SetValue(value, 0f);
    }

    /// <summary>
    /// Clamps to 0..1, so 1.3 is stored as 1, and Value reports that target even while the fill is
    /// still moving. Returns null when there is no fill image; the value is kept all the same.
    /// </summary>
    public Tween? SetValue(float value, float duration, Ease? ease = null)
    {
        // Stopped first so two tweens never drive the fill together.
        _setValueTween.KillIfActiveOrPlaying();
        _value = Math.Clamp(value, 0f, 1f);
        if (_fillImage is null)
        {
            return null;
        }

        var tween = _fillImage.FillTo(_value, duration);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        _setValueTween = tween;
        return tween;
    }

    /// <summary>
    /// Runs the slide in reverse, so the animation's start position must be the visible place.
    /// </summary>
    public void Show() => _showHideAnimation?.Play(AnimationDirection.EndToStart);

    public void Hide() => _showHideAnimation?.Play(AnimationDirection.StartToEnd);

    public void PunchFinishEmblem()
    {
        if (_finishEmblem is not null)
        {
            _punchTween = _finishEmblem.Transform.PunchScale(_punch, _duration, _vibrato, 1f).SetEase(_ease);
        }
    }

    public void SetLevelNumber(int level)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        if (_txtLevelInRect is not null)
        {
            _txtLevelInRect.Value = text;
        }

        if (_txtLevelAbove is not null)
        {
            _txtLevelAbove.Value = text;
        }
    }

    protected override void OnCreate()
    {
        if (_fillImage is not null)
        {
            _fillImage.FillAmount = _value;
        }
    }

    protected override void OnEnable()
    {
        FinishTweens();
        if (_updateOnEnable)
        {
            // Overwrites whatever level was set before the bar was enabled.
            SetLevelNumber(1);
        }
    }

    protected override void OnDisable() => FinishTweens();

    /// <summary>
    /// Completing instead of just stopping puts the fill on its target and lets the emblem finish
    /// its punch, not freeze at a half-punched size.
    /// </summary>
    private void FinishTweens()
    {
        _setValueTween.KillIfActiveOrPlaying(complete: true);
        _punchTween.KillIfActiveOrPlaying(complete: true);
    }
}
