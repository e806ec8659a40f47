using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>Shakes the local scale towards start + punch and back in a dying oscillation; ends at the start scale.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(TweenRunner runner, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(runner, duration)
    {
        _transform = transform;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
        _target = transform;
    }

    internal override void Startup() => _start = _transform.LocalScale;

    internal override void Apply(float progress) =>
        _transform.LocalScale = progress >= 1f || progress <= 0f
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
