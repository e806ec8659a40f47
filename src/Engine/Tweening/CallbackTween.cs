namespace WumbleClinic.Engine.Tweening;

/// <summary>A delayed call: waits its duration, then runs the callback (also when completed early).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(TweenRunner runner, float delay, Action callback)
        : base(runner, delay)
    {
        _callback = callback ?? throw new ArgumentNullException(nameof(callback));
        _ease = Ease.Linear;
    }

    internal override void Apply(float progress)
    {
    }

    internal override void Completed() => _callback();
}
