namespace WumbleClinic.Engine.Tweening;

/// <summary>A delayed call that hands its state to a static callback, so the call site makes no closure per call.</summary>
internal sealed class StateCallbackTween<TState> : TweenCore
    where TState : class
{
    private Action<TState>? _callback;
    private TState? _state;

    internal static Tween Start(TweenRunner runner, float delay, Action<TState> callback, TState state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        var t = runner.Pools.Rent<StateCallbackTween<TState>>();
        (t._callback, t._state) = (callback, state);
        t._ease = Ease.Linear;
        t.Begin(runner, delay);
        return t.Handle;
    }

    internal override void Apply(float progress)
    {
    }

    internal override void Completed() => _callback!(_state!);

    internal override Delegate? Site => _callback;

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    private protected override void ResetContent() => (_callback, _state) = (null, null);
}
