using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Keeps a rectangle (a counter's backing) as wide as its text needs: a fixed part plus the text's width, measured
/// from its length with the font's typical advance, so the backing grows with the number's digits.
/// </summary>
public sealed class TextSizeFitter : Component
{
    /// <summary>A bold digit of our font is about this many font sizes wide.</summary>
    public const float DigitAdvance = 0.62f;

    internal Text? _text;
    internal RectTransform? _rect;

    /// <summary>Width of everything but the text (the coin, the margins), canvas units.</summary>
    internal float _fixedWidth;
    internal float _minWidth;
    internal float _height;

    public void SetLayoutHorizontal()
    {
        if (_rect is null || _text is null)
        {
            return;
        }

        var width = Math.Max(_minWidth, _fixedWidth + _text.Value.Length * _text.FontSize * DigitAdvance);
        _rect.SizeDelta = new Vector2(width, _rect.SizeDelta.Y);
    }

    public void SetLayoutVertical()
    {
        if (_rect is not null && _height > 0f)
        {
            _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, _height);
        }
    }
}
