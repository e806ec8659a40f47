using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>Turns between two angles, one way per call (a gear that turns as its panel opens, then turns back).</summary>
public sealed class RotationToggleAnim : Component
{
    internal float _duration = 0.25f;
    internal Ease _ease = Ease.InQuad;
    internal Vector3 _defRotation;
    internal Vector3 _targetRotation;
    internal bool _isBackwards;
    internal Tween? _tween;

    public void Rotate()
    {
        if (_tween is { IsPlaying: true })
        {
            return;
        }

        _tween?.Kill();
        _tween = Transform.LocalRotateTo(_isBackwards ? _defRotation : _targetRotation, _duration).SetEase(_ease).SetUnscaled();
        _isBackwards = !_isBackwards;
    }

    protected override void OnEnable()
    {
        Transform.LocalEulerAngles = _defRotation;
        _isBackwards = false;
    }

    protected override void OnDisable() => _tween.KillIfActiveOrPlaying();

    // An interface element is drawn turned by its rectangle's angle, so the turn about z is passed on to it.
    protected override void OnLateUpdate()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.Rotation = Transform.LocalEulerAngles.Z;
        }
    }
}
