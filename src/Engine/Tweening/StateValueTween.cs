namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// A value tween that reads and writes through static delegates given the state object, so a call site that tweens
/// a field of its own needs no closure per start.
/// </summary>
internal sealed class StateValueTween<T, TState> : TweenCore
    where TState : class
{
    private TState? _state;
    private Func<TState, T>? _get;
    private Action<TState, T>? _set;
    private Func<T, T, float, T>? _lerp;
    private T _end = default!;
    private T _start = default!;

    internal static Tween Start(TweenRunner runner, TState state, Func<TState, T> get, Action<TState, T> set, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = runner.Pools.Rent<StateValueTween<T, TState>>();
        (t._state, t._get, t._set, t._lerp, t._end) = (state, get, set, lerp, end);
        t.Begin(runner, duration);
        return t.Handle;
    }

    internal override void Startup() => _start = _get!(_state!);

    internal override void Apply(float progress) =>
        _set!(_state!, progress >= 1f ? _end : progress <= 0f ? _start : _lerp!(_start, _end, Easing.Evaluate(_ease, progress)));

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    private protected override void ResetContent()
    {
        (_state, _get, _set, _lerp) = (null, null, null, null);
        (_end, _start) = (default!, default!);
    }
}
