namespace WumbleClinic.Engine.Tweening;

/// <summary>Tweens a value read and written through two delegates, from where it is at the start to an end value.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    internal ValueTween(TweenRunner runner, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp)
        : base(runner, duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _end = end;
        _lerp = lerp;
    }

    internal override void Startup() => _start = _get();

    internal override void Apply(float progress) =>
        _set(progress >= 1f ? _end : progress <= 0f ? _start : _lerp(_start, _end, Easing.Evaluate(_ease, progress)));
}
