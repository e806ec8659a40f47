using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// A straight move plus one vertical arc of the jump height. The easing drives the whole jump, advance and arc
/// alike, so the top of the arc is always halfway along the line.
/// </summary>
internal sealed class JumpTween : TweenCore
{
    private Transform? _transform;
    private bool _local;
    private Vector3 _end;
    private float _height;
    private Vector3 _start;

    internal static Tween Start(TweenRunner runner, Transform transform, bool local, Vector3 end, float height, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = runner.Pools.Rent<JumpTween>();
        (t._transform, t._local, t._end, t._height, t._target) = (transform, local, end, height, transform);
        t.Begin(runner, duration);
        return t.Handle;
    }

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    private protected override void ResetContent() => _transform = null;

    internal override void Startup() => _start = _local ? _transform!.LocalPosition : _transform!.Position;

    internal override void Apply(float progress)
    {
        Vector3 p;
        if (progress >= 1f)
        {
            p = _end;
        }
        else if (progress <= 0f)
        {
            p = _start;
        }
        else
        {
            var e = Easing.Evaluate(_ease, progress);
            p = Vector3.Lerp(_start, _end, e);
            p.Y += _height * 4f * e * (1f - e);
        }

        if (_local)
        {
            _transform!.LocalPosition = p;
        }
        else
        {
            _transform!.Position = p;
        }
    }
}
