using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>A number that counts to an amount: <c>SetValue(0).AnimateTo(250)</c>.</summary>
public sealed class EarnedCoinsPanel : Component
{
    internal Text? _txtValue;
    internal float _updateDuration = 0.3f;
    internal Ease _updateEase = Ease.OutQuad;
    internal Tween? _updateTween;

    // What the text shows, kept here so a count never parses the label back.
    private int _shown;

    /// <summary>The number shown now.</summary>
    public int Shown => _shown;

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public EarnedCoinsPanel SetValue(int value)
    {
        _updateTween.KillIfActiveOrPlaying();
        ShowNumber(value);
        return this;
    }

    /// <summary>Counts from the number shown now to <paramref name="value"/>.</summary>
    public Tween AnimateTo(int value)
    {
        _updateTween.KillIfActiveOrPlaying();
        float current = _shown;
        _updateTween = Tweens.To(() => current, v =>
            {
                current = v;
                ShowNumber((int)v);
            }, value, _updateDuration)
            .SetEase(_updateEase)
            .SetTarget(this);
        return _updateTween.Value;
    }

    private void ShowNumber(int number)
    {
        if (number == _shown && _txtValue is { Value.Length: > 0 })
        {
            return;
        }

        _shown = number;
        if (_txtValue is not null)
        {
            _txtValue.Value = NumberText.Of(number);
        }
    }
}
