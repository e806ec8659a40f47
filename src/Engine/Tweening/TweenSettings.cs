namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// Chainable settings for any tween; each returns the same handle. On a stale handle (the tween is over and reused)
/// they change nothing.
/// </summary>
public static class TweenSettings
{
    public static Tween SetEase(this Tween tween, Ease ease)
    {
        if (tween.Live is { } c)
        {
            c._ease = ease;
        }

        return tween;
    }

    public static Sequence SetEase(this Sequence sequence, Ease ease)
    {
        sequence.Tween.SetEase(ease);
        return sequence;
    }

    /// <summary>Seconds to wait before the tween starts (and takes its start values).</summary>
    public static Tween SetDelay(this Tween tween, float delay)
    {
        if (tween.Live is { } c)
        {
            c._delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;
        }

        return tween;
    }

    public static Sequence SetDelay(this Sequence sequence, float delay)
    {
        sequence.Tween.SetDelay(delay);
        return sequence;
    }

    /// <summary><paramref name="loops"/> -1 loops endlessly; 0 plays once.</summary>
    public static Tween SetLoops(this Tween tween, int loops, LoopType type = LoopType.Restart)
    {
        if (tween.Live is { } c)
        {
            c._loops = loops < 0 ? -1 : Math.Max(1, loops);
            if (c._parent is not null && c._loops < 0)
            {
                c._loops = 1;
            }

            c._loopType = type;
        }

        return tween;
    }

    public static Sequence SetLoops(this Sequence sequence, int loops, LoopType type = LoopType.Restart)
    {
        sequence.Tween.SetLoops(loops, type);
        return sequence;
    }

    /// <summary>Runs on the unscaled clock (keeps going while the game's time scale is 0).</summary>
    public static Tween SetUnscaled(this Tween tween, bool unscaled = true)
    {
        if (tween.Live is { } c)
        {
            c._unscaled = unscaled;
        }

        return tween;
    }

    public static Sequence SetUnscaled(this Sequence sequence, bool unscaled = true)
    {
        sequence.Tween.SetUnscaled(unscaled);
        return sequence;
    }

    /// <summary>Ties the tween to an object: once it is gone the tween dies silently; <see cref="Tweens.Kill"/> finds it.</summary>
    public static Tween SetTarget(this Tween tween, EngineObject? target)
    {
        if (tween.Live is { } c)
        {
            c._target = target;
        }

        return tween;
    }

    public static Sequence SetTarget(this Sequence sequence, EngineObject? target)
    {
        sequence.Tween.SetTarget(target);
        return sequence;
    }

    /// <summary>Whether the tween is killed when it completes (default true); a kept tween can be restarted.</summary>
    public static Tween SetAutoKill(this Tween tween, bool autoKill)
    {
        if (tween.Live is { } c)
        {
            c._autoKill = autoKill;
        }

        return tween;
    }

    public static Sequence SetAutoKill(this Sequence sequence, bool autoKill)
    {
        sequence.Tween.SetAutoKill(autoKill);
        return sequence;
    }

    public static Tween OnStart(this Tween tween, Action? callback)
    {
        if (tween.Live is { } c)
        {
            c._onStart = callback;
        }

        return tween;
    }

    public static Sequence OnStart(this Sequence sequence, Action? callback)
    {
        sequence.Tween.OnStart(callback);
        return sequence;
    }

    public static Tween OnUpdate(this Tween tween, Action? callback)
    {
        if (tween.Live is { } c)
        {
            c._onUpdate = callback;
        }

        return tween;
    }

    public static Sequence OnUpdate(this Sequence sequence, Action? callback)
    {
        sequence.Tween.OnUpdate(callback);
        return sequence;
    }

    public static Tween OnComplete(this Tween tween, Action? callback)
    {
        if (tween.Live is { } c)
        {
            c._onComplete = callback;
        }

        return tween;
    }

    public static Sequence OnComplete(this Sequence sequence, Action? callback)
    {
        sequence.Tween.OnComplete(callback);
        return sequence;
    }

    public static Tween OnKill(this Tween tween, Action? callback)
    {
        if (tween.Live is { } c)
        {
            c._onKill = callback;
        }

        return tween;
    }

    public static Sequence OnKill(this Sequence sequence, Action? callback)
    {
        sequence.Tween.OnKill(callback);
        return sequence;
    }
}
