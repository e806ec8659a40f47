using System.Globalization;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The money counter: each change counts the number up or down from what it shows, with an optional pulse of the
/// number, a shift of the bar and a floating "+15" or "-5".
/// </summary>
public sealed class CoinsCounter : Component
{
    internal TextSizeFitter? _sizeFilter;
    internal Text? _txtValue;
    internal AnchorMoveAnimation? _showHideAnimation;
    internal float _updateDuration = 0.5f;
    internal Ease _updateEase = Ease.OutQuad;
    internal bool _useTextScale;
    internal float _animatedTextScale = 1.1f;
    internal float _defaultTextScale = 1f;
    internal float _scaleDuration = 0.3f;
    internal Ease _scaleEase = Ease.OutQuad;
    internal bool _useBarShift;
    internal RectTransform? _pivot;
    internal Vector2 _anchorShift;
    internal float _shiftDuration;
    internal Ease _shiftEase = Ease.OutQuad;
    internal bool _useFloatingText;
    internal FloatingTextSpawner? _floatingTextSpawner;
    internal string _addingPrefix = "+";
    internal string _removingPrefix = "-";
    internal Color _addingColor = Color.White;
    internal Color _removingColor = Color.White;
    internal Tween? _updateTween;
    internal Tween? _scaleTween;
    internal Tween? _shiftTween;
    internal int _value;

    // The number on the label, kept here so a count never has to read it back from the text.
    private int _shown;

    // Where the running count stands, and its callbacks, made once so a count makes no closure.
    private float _counted;
    private Action? _onCountStart;
    private Action? _pulseBack;
    private Action? _shiftBack;

    /// <summary>The number the label shows now (it trails <see cref="GetValue"/> while a count runs).</summary>
    public int Shown => _shown;

    // A gathering changes the wallet about 15 times a second, and every change starts a count, a pulse and a shift
    // that overlap the last ones, and floats a text that moves and fades for most of a second: the tweens that
    // burst needs at once are made with the screen, not in its first long gathering.
    private const int BurstTweens = 24;

    protected override void OnCreate()
    {
        NumberText.PrepareInBackground();
        if (_pivot is { } pivot)
        {
            // The shifts and the floating texts' moves are tweens of one kind.
            Tweens.Reserve(() => pivot.AnchorPosTo(pivot.AnchoredPosition, 1f), 2 * BurstTweens);
        }

        if (_txtValue is { } text)
        {
            Tweens.Reserve(() => text.FadeTo(text.Color.A, 1f), BurstTweens);
            Tweens.Reserve(() => text.Transform.ScaleTo(text.Transform.LocalScale, 1f), BurstTweens);
        }

        Tweens.Reserve(() => Tweens.To(this, static c => c._counted, static (c, v) => c._counted = v, _counted, 1f), 4);
    }

    public void Show() => _showHideAnimation?.Play(AnimationDirection.EndToStart);

    public void Hide() => _showHideAnimation?.Play(AnimationDirection.StartToEnd);

    public void SetValue(int value)
    {
        _updateTween.KillIfActiveOrPlaying();
        _value = value;
        ShowNumber(value);
        // A first value equal to the label's own "0" shows no new number, yet the backing must still fit it.
        _sizeFilter?.SetLayoutHorizontal();
    }

    public int GetValue() => _value;

    public void Add(int value)
    {
        if (value <= 0)
        {
            return;
        }

        _value += value;
        Count();
        if (_useFloatingText)
        {
            _floatingTextSpawner?.Spawn(NumberText.Prefixed(_addingPrefix, value), _addingColor);
        }
    }

    public void Remove(int value)
    {
        if (value <= 0)
        {
            return;
        }

        _value -= value;
        Count();
        if (_useFloatingText)
        {
            _floatingTextSpawner?.Spawn(NumberText.Prefixed(_removingPrefix, value), _removingColor);
        }
    }

    private void Count()
    {
        _updateTween.KillIfActiveOrPlaying();
        _counted = _shown;
        _onCountStart ??= OnCountStart;
        _updateTween = Tweens.To(this, static c => c._counted, static (c, v) =>
            {
                c._counted = v;
                c.ShowNumber((int)v);
            }, _value, _updateDuration)
            .SetEase(_updateEase)
            .SetTarget(this)
            .OnStart(_onCountStart);
    }

    private void OnCountStart()
    {
        if (_useTextScale)
        {
            Pulse();
        }

        if (_useBarShift)
        {
            Shift();
        }
    }

    private void Pulse()
    {
        if (_txtValue is null)
        {
            return;
        }

        _pulseBack ??= PulseBack;
        _scaleTween = _txtValue.Transform.ScaleTo(_animatedTextScale, _scaleDuration).SetEase(_scaleEase).OnComplete(_pulseBack);
    }

    private void PulseBack()
    {
        if (_txtValue is not null)
        {
            _scaleTween = _txtValue.Transform.ScaleTo(_defaultTextScale, _scaleDuration).SetEase(_scaleEase);
        }
    }

    private void Shift()
    {
        if (_pivot is null)
        {
            return;
        }

        _shiftBack ??= ShiftBack;
        _shiftTween = _pivot.AnchorPosTo(_anchorShift, _shiftDuration * 0.5f).SetEase(_shiftEase).OnComplete(_shiftBack);
    }

    private void ShiftBack()
    {
        if (_pivot is not null)
        {
            _shiftTween = _pivot.AnchorPosTo(Vector2.Zero, _shiftDuration * 0.5f).SetEase(_shiftEase);
        }
    }

    private void ShowNumber(int number)
    {
        // Most frames of a count show the same number as the frame before; only a new one makes a new string.
        if (number == _shown && _txtValue is { Value.Length: > 0 })
        {
            return;
        }

        _shown = number;
        if (_txtValue is not null)
        {
            _txtValue.Value = NumberText.Of(number);
        }

        _sizeFilter?.SetLayoutHorizontal();
        _sizeFilter?.SetLayoutVertical();
    }
}
