using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Guidance;

/// <summary>
/// A screen-space pointer at a world target: sits over the target while it is on screen, otherwise slides to
/// where the line from the player leaves the view and turns its arrow towards the target.
/// </summary>
public sealed class Indicator : Component
{
    internal Image? _fill;
    internal float _aboveOffsetY = 1f;
    internal Transform? _visual;
    internal Image? _pointer;
    internal Image? _icon;
    internal bool _hideVisual;
    internal RectTransform? _rectTransform;
    internal RectTransform? _parent;
    internal Transform? _player;
    internal Transform? _targetPoint;
    internal Camera? _camera;
    internal Tween? _tween;

    private readonly Plane[] _planes = new Plane[6];

    // Interface rotation turns one rectangle only, so the arrow's circling round the badge is done here.
    private RectTransform? _pointerRect;
    private Vector2 _pointerRest;

    public Transform? TargetPoint => _targetPoint;

    /// <summary>True while the target is off screen and the arrow shows.</summary>
    public bool PointerShown => _pointer is not null && _pointer.GameObject.ActiveSelf;

    /// <summary>The arrow's turn, counter-clockwise degrees (0 = up).</summary>
    public float Angle => _pointerRect?.Rotation ?? 0f;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
        _parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        _pointerRect = _pointer?.GameObject.GetComponent<RectTransform>();
        _pointerRest = _pointerRect?.AnchoredPosition ?? Vector2.Zero;
    }

    public Indicator Initialize(Transform player, Transform targetPoint, Sprite? sprite)
    {
        _player = player;
        _targetPoint = targetPoint;
        if (_icon is not null)
        {
            _icon.Sprite = sprite;
        }

        _camera = Camera.Main;
        return this;
    }

    public void SetIcon(Sprite? sprite, Color? color = null)
    {
        if (_icon is not null)
        {
            _icon.Sprite = sprite;
            _icon.Color = color ?? Color.White;
        }
    }

    public void SetFill(float amount)
    {
        if (_fill is not null)
        {
            _fill.FillAmount = amount;
        }
    }

    public void SetFillTween(float amount, float duration)
    {
        _tween.KillIfActiveOrPlaying();
        if (_fill is not null)
        {
            _tween = _fill.FillTo(amount, duration);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_player is null || _targetPoint is null || _camera is null || _rectTransform is null
            || !_player.IsAlive() || !_targetPoint.IsAlive() || !_camera.IsAlive())
        {
            return;
        }

        var origin = _player.Position;
        var aim = _targetPoint.Position + new Vector3(0f, _aboveOffsetY, 0f);
        var d = aim - origin;
        var length = d.Length();
        var dir = length > 1e-6f ? d / length : Vector3.UnitZ;

        // Where the line from the player leaves the view (left, right, bottom, top planes only).
        _camera.GetFrustumPlanes(_planes);
        var c = float.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            var p = _planes[i];
            var denom = Vector3.Dot(p.Normal, dir);
            if (MathF.Abs(denom) < 1e-9f)
            {
                continue;
            }

            var t = -(Vector3.Dot(p.Normal, origin) + p.D) / denom;
            if (t > 0f && t < c)
            {
                c = t;
            }
        }

        var onScreen = c > length;
        _pointer?.GameObject.SetActive(!onScreen);
        if (_hideVisual)
        {
            _visual?.GameObject.SetActive(!onScreen);
        }

        var point = origin + dir * Math.Clamp(c, 0f, length);
        var screen = _camera.WorldToScreenPoint(point);
        _rectTransform.SetScreenPosition(new Vector2(screen.X, screen.Y));
        KeepInsideParent();

        // Turn: with the camera looking north, an arrow that points up at 0 degrees points at the target.
        var v = MathUtil.NormalizedOrZero(origin - aim);
        var angle = MathF.Atan2(v.X, -v.Z) * 57.29578f % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (_pointerRect is not null)
        {
            var (sin, cos) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            _pointerRect.AnchoredPosition = new Vector2(_pointerRest.X * cos - _pointerRest.Y * sin, _pointerRest.X * sin + _pointerRest.Y * cos);
            _pointerRect.Rotation = angle;
        }

        if (_visual is not null)
        {
            // The visual stays upright while the arrow turns.
            _visual.Rotation = MathUtil.LookRotation(_visual.Forward, Vector3.UnitY);
        }
    }

    private void KeepInsideParent()
    {
        if (_parent is null || _rectTransform is null)
        {
            return;
        }

        var parentRect = _parent.GetScreenRect();
        var own = _rectTransform.GetScreenRect();
        var pos = _rectTransform.GetScreenPosition();
        var minOffset = own.Min - pos;
        var maxOffset = own.Max - pos;
        var x = Math.Clamp(pos.X, parentRect.Min.X - minOffset.X, MathF.Max(parentRect.Min.X - minOffset.X, parentRect.Max.X - maxOffset.X));
        var y = Math.Clamp(pos.Y, parentRect.Min.Y - minOffset.Y, MathF.Max(parentRect.Min.Y - minOffset.Y, parentRect.Max.Y - maxOffset.Y));
        if (x != pos.X || y != pos.Y)
        {
            _rectTransform.SetScreenPosition(new Vector2(x, y));
        }
    }
}
