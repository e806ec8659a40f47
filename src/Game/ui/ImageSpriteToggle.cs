using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Cross-fades its image between the "on" picture (the one it was built with) and the "off" one. The fade runs on
/// the real clock, so switches work in the settings panel while the game is paused.
/// </summary>
public sealed class ImageSpriteToggle : Component
{
    internal Sprite? _offTogglSprite;
    internal float _transitionDuration = 0.3f;
    internal Ease _transitionEase = Ease.OutQuad;
    internal Image? _image;
    internal Sprite? _onToggleSprite;
    internal Sequence? _seq;

    /// <summary>The picture the last <see cref="Toggle"/> asked for.</summary>
    public bool ShowsOn { get; private set; } = true;

    public void Toggle(bool isOn)
    {
        ShowsOn = isOn;
        if (_image is null)
        {
            return;
        }

        var image = _image;
        var sprite = isOn ? _onToggleSprite : _offTogglSprite;
        var half = _transitionDuration * 0.5f;
        _seq = Tweens.Sequence()
            .Append(image.FadeTo(0f, half).SetEase(_transitionEase))
            .AppendCallback(() => image.Sprite = sprite)
            .Append(image.FadeTo(1f, half).SetEase(_transitionEase))
            .SetUnscaled();
    }

    protected override void OnCreate()
    {
        _image = GetComponent<Image>();
        _onToggleSprite = _image?.Sprite;
    }

    protected override void OnDisable()
    {
        _seq.KillIfActiveOrPlaying();
        // A fade cut short must not leave the switch invisible.
        if (_image is not null)
        {
            _image.Color = _image.Color.WithAlpha(1f);
            _image.Sprite = ShowsOn ? _onToggleSprite : _offTogglSprite;
        }
    }
}
