/*
 * Start fills a pooled core and queues it on the runner; the base class later calls Startup once,
 * then Apply at each render.
 */
namespace WumbleClinic.Engine.Tweening;

/// <summary>Tweens a value read and written through two delegates, from where it is at the start to an end value.</summary>
internal sealed class ValueTween<T> : TweenCore
{
    private Func<T>? _get;
    private Action<T>? _set;
    private Func<T, T, float, T>? _lerp;
    private T _end = default!;
    private T _start = default!;

    internal static Tween Start(TweenRunner runner, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = runner.Pools.Rent<ValueTween<T>>();
        (t._get, t._set, t._lerp, t._end) = (get, set, lerp, end);
        t.Begin(runner, duration);
        return t.Handle;
    }

    /// <summary>
    /// Read at first play, not in Start, so changes made during the delay count; Restart keeps this
    /// value.
    /// </summary>
    internal override void Startup() => _start = _get!();

    /// <summary>
    /// Both ends skip easing and lerp to land exactly: a backward yoyo loop finishes at progress 0
    /// and writes _start itself.
    /// </summary>
    internal override void Apply(float progress) =>
        _set!(progress >= 1f ? _end : progress <= 0f ? _start : _lerp!(_start, _end, Easing.Evaluate(_ease, progress)));

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    /// <summary>
    /// Without this, a spare core would keep the delegates and whatever they capture alive.
    /// </summary>
    private protected override void ResetContent()
    {
        (_get, _set, _lerp) = (null, null, null);
        (_end, _start) = (default!, default!);
    }
}
