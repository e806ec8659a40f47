using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>Shakes the local scale towards start + punch and back in a dying oscillation; ends at the start scale.</summary>
internal sealed class PunchTween : TweenCore
{
    private Transform? _transform;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _start;

    internal static Tween Start(TweenRunner runner, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = runner.Pools.Rent<PunchTween>();
        (t._transform, t._punch, t._vibrato, t._elasticity, t._target) =
            (transform, punch, Math.Max(1, vibrato), MathUtil.Clamp01(elasticity), transform);
        t.Begin(runner, duration);
        return t.Handle;
    }

    internal override void Startup() => _start = _transform!.LocalScale;

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    private protected override void ResetContent() => _transform = null;

    internal override void Apply(float progress) =>
        _transform!.LocalScale = progress >= 1f || progress <= 0f
            ? _start
            : _start + _punch * Curve(Easing.Evaluate(_ease, progress), _vibrato, _elasticity);

    /// <summary>Half-swings of a sine that fade out linearly; swings past the start are scaled by the elasticity.</summary>
    internal static float Curve(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        var s = MathF.Sin(t * vibrato * MathF.PI);
        if (s < 0f)
        {
            s *= elasticity;
        }

        return s * (1f - t);
    }
}
