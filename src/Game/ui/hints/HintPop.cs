using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>A hint fades in and grows to its size each time it is shown, so a new step catches the eye.</summary>
public sealed class HintPop : Component
{
    internal CanvasGroup? _group;
    internal RectTransform? _panel;
    internal float _duration = 0.3f;
    private Tween? _fade;
    private Tween? _grow;

    protected override void OnCreate() => ScreenSigns.Of(GameObject.World).Add(this);

    protected override void OnDestroy() => ScreenSigns.Of(GameObject.World).Remove(this);

    protected override void OnEnable()
    {
        _fade.KillIfActiveOrPlaying();
        _grow.KillIfActiveOrPlaying();
        if (_group is not null)
        {
            _group.Alpha = 0f;
            _fade = _group.FadeTo(1f, _duration);
        }

        if (_panel is not null)
        {
            _panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            _grow = _panel.Transform.ScaleTo(Vector3.One, _duration).SetEase(Ease.OutBack);
        }
    }
}
