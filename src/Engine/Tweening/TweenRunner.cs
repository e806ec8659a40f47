namespace WumbleClinic.Engine.Tweening;

/// <summary>Advances every tween of a world once per frame (step 7).</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<TweenCore> _tweens = new(256);

    internal TweenRunner(World world) => _world = world;

    internal World World => _world;

    /// <summary>Spare tween cores, reused by the next tweens of the same kind.</summary>
    internal TweenPools Pools { get; } = new();

    /// <summary>Active tweens that the runner drives itself (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (!_tweens[i]._killed && _tweens[i]._parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>When set (benches only), measures what each tween step allocates.</summary>
    internal AllocationMeter? Meter { get; set; }

    internal void Add(TweenCore tween) => _tweens.Add(tween);

    internal void Return(TweenCore tween) => tween.ReturnTo(Pools);

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens made during this step (in callbacks) wait for the next one.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t._killed || t._parent is not null || t._paused || t._complete)
            {
                continue;
            }

            if (t.TargetGone)
            {
                t.KillCore(false);
                continue;
            }

            var meter = Meter;
            var before = meter?.Begin() ?? 0;
            try
            {
                t.Advance(t._unscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A throwing setter or callback ends its own tween only; the frame goes on.
                _world.Log.Exception(e, "Tween");
                t.KillCore(false);
            }
            finally
            {
                meter?.InTween(t.Site, t.GetType(), meter.End(before));
            }
        }

        Compact();
    }

    /// <summary>Kills tweens whose target object is gone (after a scene switch).</summary>
    internal void KillOrphans()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].TargetGone)
            {
                _tweens[i].KillCore(false);
            }
        }

        Compact();
    }

    /// <summary>
    /// Kills the tweens of a target (or, for an object, of its components too); returns how many.
    /// </summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t._killed && t._parent is null && Matches(t._target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Kills every tween; returns how many were active.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t._killed && t._parent is null)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    private static bool Matches(EngineObject? tweenTarget, EngineObject target) =>
        ReferenceEquals(tweenTarget, target)
        || (target is GameObject go && tweenTarget is Component c && !c.IsDestroyed && ReferenceEquals(c.GameObject, go));

    /// <summary>
    /// Drops what the runner no longer drives: content of sequences (their sequence drives it) and dead tweens,
    /// whose cores go back to the pools (a sequence's with it). Nothing is reused before this, so a tween killed
    /// during a frame is never in the list twice.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t._inPool || t._parent is not null)
            {
                continue;
            }

            if (t._killed)
            {
                t.Recycle();
                continue;
            }

            _tweens[w++] = t;
        }

        if (w < _tweens.Count)
        {
            _tweens.RemoveRange(w, _tweens.Count - w);
        }
    }
}
