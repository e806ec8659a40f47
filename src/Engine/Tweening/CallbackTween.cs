/*
 * Turns a delay into a pooled tween whose duration is the delay and whose only effect is the call
 * made on completion.
 */
namespace WumbleClinic.Engine.Tweening;

/// <summary>A delayed call: waits its duration, then runs the callback (also when completed early).</summary>
internal sealed class CallbackTween : TweenCore
{
    private Action? _callback;

    internal static Tween Start(TweenRunner runner, float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = runner.Pools.Rent<CallbackTween>();
        t._callback = callback;
        t._ease = Ease.Linear;
        t.Begin(runner, delay);
        return t.Handle;
    }

    internal override void Apply(float progress)
    {
    }

    internal override void Completed() => _callback!();

    internal override Delegate? Site => _callback;

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    /// <summary>
    /// Drops the delegate so that an idle pooled instance does not keep the objects captured by the
    /// callback alive.
    /// </summary>
    private protected override void ResetContent() => _callback = null;
}
