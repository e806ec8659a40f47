using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Guidance;

/// <summary>
/// The gameplay camera: trails the player at a fixed offset, and can be borrowed to show a list of places or to
/// follow another object for a while. The player cannot steer while it is borrowed.
/// </summary>
public sealed class CameraFollow : Component
{
    internal Transform? _followTarget;
    internal Vector3 _offset;
    internal float _lerpSpeed = 8f;
    internal float _zoom = 1f;
    internal float _moveToFocusDuration = 1f;
    internal float _focusDuration = 1f;
    internal Vector3 _disaredPosition;
    internal bool _isFollowed = true;
    internal float _defaultZoom;
    internal float _defaultLerpSpeed;
    internal Sequence? _focusSequence;
    internal Transform? _defaultTarget;

    // The ease back to full follow speed; a new moving focus stops it, or it would undo the new half speed.
    private Tween? _lerpSpeedTween;

    /// <summary>What the camera follows now; scene builders set the player here before the first frame.</summary>
    public Transform? Target
    {
        get => _followTarget;
        set => _followTarget = value;
    }

    public bool IsFollowed => _isFollowed;

    public float Zoom => _zoom;

    public float LerpSpeed => _lerpSpeed;

    public Vector3 Offset => _offset;

    protected override void OnStart()
    {
        _defaultZoom = _zoom;
        if (_followTarget is not null)
        {
            _disaredPosition = _followTarget.Position + _offset * _zoom;
            Transform.Position = _disaredPosition;
        }

        _defaultLerpSpeed = _lerpSpeed;
        _defaultTarget = _followTarget;
    }

    protected override void OnLateUpdate()
    {
        if (!_isFollowed || _followTarget is null || !_followTarget.IsAlive())
        {
            return;
        }

        _disaredPosition = _followTarget.Position + _offset * _zoom;
        var t = Math.Clamp(_lerpSpeed * Time.DeltaTime, 0f, 1f);
        var current = Transform.Position;
        Transform.Position = current + (_disaredPosition - current) * t;
    }

    /// <summary>Shows each target in turn, then returns to the follow target and follows again.</summary>
    public void FocusOn(List<Transform> focusTargets, float zoomPercent)
    {
        _focusSequence.KillIfActiveOrPlaying();
        _isFollowed = false;
        SetInput(false);
        var sequence = Tweens.Sequence();
        _focusSequence = sequence;
        var z = _zoom * zoomPercent;
        foreach (var target in focusTargets)
        {
            var p = target.Position + _offset * z;
            var actor = target.GameObject.GetComponent<ICameraFocusActor>();
            if (actor is not null)
            {
                sequence.AppendCallback(actor.OnStartFocus);
                sequence.Append(Transform.MoveTo(p, _moveToFocusDuration));
                sequence.AppendCallback(actor.OnFocus);
                sequence.AppendInterval(_focusDuration);
                sequence.AppendCallback(actor.OnFocusEnds);
            }
            else
            {
                sequence.Append(Transform.MoveTo(p, _moveToFocusDuration));
                sequence.AppendInterval(_focusDuration);
            }
        }

        var back = (_followTarget?.Position ?? Transform.Position - _offset * _zoom) + _offset * _zoom;
        sequence.Append(Transform.MoveTo(back, _moveToFocusDuration));
        sequence.OnComplete(() =>
        {
            _isFollowed = true;
            SetInput(true);
        });
    }

    /// <summary>Follows another object for a while at half speed and a changed zoom, then drifts back to the player.</summary>
    public void FocusOnMovingTarget(Transform target, float focusDuration, float zoomPercent)
    {
        SetInput(false);
        _lerpSpeedTween.KillIfActiveOrPlaying();
        _followTarget = target;
        _lerpSpeed *= 0.5f;
        _zoom *= zoomPercent;
        Tweens.DelayedCall(focusDuration, () =>
        {
            _zoom = _defaultZoom;
            _followTarget = _defaultTarget;
            SetInput(true);
            _lerpSpeedTween.KillIfActiveOrPlaying();
            _lerpSpeedTween = Tweens.To(() => _lerpSpeed, v => _lerpSpeed = v, _defaultLerpSpeed, focusDuration * 0.5f).SetTarget(GameObject);
        }, unscaled: true).SetTarget(GameObject);
    }

    /// <summary>Authoring aid: keeps the camera's current offset from the follow target.</summary>
    public void SetOffset()
    {
        if (_followTarget is not null)
        {
            _offset = Transform.Position - _followTarget.Position;
        }
    }

    /// <summary>Authoring aid: puts the camera where following would take it.</summary>
    public void SetToDesiredPosition()
    {
        if (_followTarget is not null)
        {
            Transform.Position = _followTarget.Position + _offset * _zoom;
        }
    }

    private static void SetInput(bool available) => ServiceLocator.Instance?.Input?.SetAvailability(available);
}
