namespace WumbleClinic.Engine.Tweening;

/// <summary>Chainable settings for any tween; each returns the same tween, typed as it was.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (and takes its start values).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween._delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;
        return tween;
    }

    /// <summary><paramref name="loops"/> -1 loops endlessly; 0 plays once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        if (tween._parent is not null && tween._loops < 0)
        {
            tween._loops = 1;
        }

        tween._loopType = type;
        return tween;
    }

    /// <summary>Runs on the unscaled clock (keeps going while the game's time scale is 0).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween._unscaled = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to an object: once it is gone the tween dies silently; <see cref="Tweens.Kill"/> finds it.</summary>
    public static T SetTarget<T>(this T tween, EngineObject? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (default true); a kept tween can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween._autoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onKill = callback;
        return tween;
    }
}
