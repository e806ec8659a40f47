using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>One pooled "+15" of the money counter.</summary>
public sealed class FloatingText : Component
{
    internal Text? _text;
    internal RectTransform? _rectTransform;

    // The outline's own colour at full strength; it fades with the text.
    private Color? _outline;
    private readonly Action _return;

    // Made with the copy, which its pool builds ahead of need, not at its first fade's end in play.
    public FloatingText() => _return = ReturnToPool;

    public Text Text => _text!;

    public RectTransform RectTransform => _rectTransform!;

    /// <summary>Gives the copy back to its pool; made once per copy, for the fade's end.</summary>
    internal Action ReturnCallback => _return;

    /// <summary>Sets the text and its full colour (which also brings back the alpha of a reused copy).</summary>
    public void Initialize(string text, Color color)
    {
        _text ??= GetComponent<Text>() ?? GetComponentInChildren<Text>(includeInactive: true);
        _rectTransform = _text?.RectTransform ?? GetComponent<RectTransform>();
        if (_text is not null)
        {
            _outline ??= _text.Outline;
            _text.Value = text;
            _text.Color = color;
        }
    }

    private void ReturnToPool() => GetComponent<PoolableElement>()?.Return();

    protected override void OnLateUpdate()
    {
        if (_text is not null && _outline is { } outline)
        {
            // The outline is drawn in several offset layers that add up, so it fades faster than the text.
            var a = _text.Color.A;
            _text.Outline = outline.WithAlpha(outline.A * a * a * a);
        }
    }

    // Taken back by the pool, from the fade's end or from outside: its move and fade must not run on unseen.
    protected override void OnDisable()
    {
        if (_text is not null)
        {
            Tweens.Kill(_text);
        }

        if (_rectTransform is not null)
        {
            Tweens.Kill(_rectTransform);
        }
    }
}
