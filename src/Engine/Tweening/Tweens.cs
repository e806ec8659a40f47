using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// Creates tweens on the current world's runner (<c>World.Current.Tweens</c>). Each value kind comes in two forms:
/// through a getter and a setter, or through static ones given a state object (no closure to make per start:
/// <c>Tweens.To(this, static s => s.Level, static (s, v) => s.Level = v, 1f, 0.5f)</c>).
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static int ActiveCount => Runner.ActiveCount;

    public static Sequence Sequence() => Tweening.Sequence.Start(Runner);

    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        ValueTween<float>.Start(Runner, get, set, end, duration, TweenLerp.Float);

    /// <summary>Rounds to the nearest integer on the way.</summary>
    public static Tween To(Func<int> get, Action<int> set, int end, float duration) =>
        ValueTween<int>.Start(Runner, get, set, end, duration, TweenLerp.Int);

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        ValueTween<Vector2>.Start(Runner, get, set, end, duration, TweenLerp.Vector2);

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        ValueTween<Vector3>.Start(Runner, get, set, end, duration, TweenLerp.Vector3);

    /// <summary>Turns the shortest way.</summary>
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        ValueTween<Quaternion>.Start(Runner, get, set, end, duration, TweenLerp.Quaternion);

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        ValueTween<Color>.Start(Runner, get, set, end, duration, TweenLerp.Color);

    public static Tween To<TState>(TState state, Func<TState, float> get, Action<TState, float> set, float end, float duration)
        where TState : class =>
        StateValueTween<float, TState>.Start(Runner, state, get, set, end, duration, TweenLerp.Float);

    /// <summary>Rounds to the nearest integer on the way.</summary>
    public static Tween To<TState>(TState state, Func<TState, int> get, Action<TState, int> set, int end, float duration)
        where TState : class =>
        StateValueTween<int, TState>.Start(Runner, state, get, set, end, duration, TweenLerp.Int);

    public static Tween To<TState>(TState state, Func<TState, Vector2> get, Action<TState, Vector2> set, Vector2 end, float duration)
        where TState : class =>
        StateValueTween<Vector2, TState>.Start(Runner, state, get, set, end, duration, TweenLerp.Vector2);

    public static Tween To<TState>(TState state, Func<TState, Vector3> get, Action<TState, Vector3> set, Vector3 end, float duration)
        where TState : class =>
        StateValueTween<Vector3, TState>.Start(Runner, state, get, set, end, duration, TweenLerp.Vector3);

    /// <summary>Turns the shortest way.</summary>
    public static Tween To<TState>(TState state, Func<TState, Quaternion> get, Action<TState, Quaternion> set, Quaternion end, float duration)
        where TState : class =>
        StateValueTween<Quaternion, TState>.Start(Runner, state, get, set, end, duration, TweenLerp.Quaternion);

    public static Tween To<TState>(TState state, Func<TState, Color> get, Action<TState, Color> set, Color end, float duration)
        where TState : class =>
        StateValueTween<Color, TState>.Start(Runner, state, get, set, end, duration, TweenLerp.Color);

    /// <summary>
    /// Starts <paramref name="count"/> tweens with <paramref name="make"/> and kills each at once, before it has
    /// moved anything: their kind's pool then holds that many, so a burst of that kind later in play (a counter
    /// shifting at every coin) takes them instead of making new ones. For set-up, not for frames of play.
    /// </summary>
    public static void Reserve(Func<Tween> make, int count)
    {
        ArgumentNullException.ThrowIfNull(make);
        for (var i = 0; i < count; i++)
        {
            make().Kill();
        }
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds on the chosen clock.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        CallbackTween.Start(Runner, delay, callback).SetUnscaled(unscaled);

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall<TState>(float delay, Action<TState> callback, TState state, bool unscaled = false)
        where TState : class =>
        StateCallbackTween<TState>.Start(Runner, delay, callback, state).SetUnscaled(unscaled);

    /// <summary>Kills the tweens of a target (an object's covers its components); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
}
