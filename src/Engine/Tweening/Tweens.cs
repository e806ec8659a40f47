using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>Creates tweens on the current world's runner (<c>World.Current.Tweens</c>).</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static int ActiveCount => Runner.ActiveCount;

    public static Sequence Sequence() => new(Runner);

    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        new ValueTween<float>(Runner, get, set, end, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Rounds to the nearest integer on the way.</summary>
    public static Tween To(Func<int> get, Action<int> set, int end, float duration) =>
        new ValueTween<int>(Runner, get, set, end, duration,
            static (a, b, t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero));

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new ValueTween<Vector2>(Runner, get, set, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new ValueTween<Vector3>(Runner, get, set, end, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Turns the shortest way.</summary>
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        new ValueTween<Quaternion>(Runner, get, set, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t));

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new ValueTween<Color>(Runner, get, set, end, duration, static (a, b, t) =>
            new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds on the chosen clock.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        new CallbackTween(Runner, delay, callback).SetUnscaled(unscaled);

    /// <summary>Kills the tweens of a target (an object's covers its components); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
}
