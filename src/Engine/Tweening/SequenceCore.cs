namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and intervals played as one tween. Tweens put into a sequence are driven by it
/// and no longer by the runner; they take their start values when the sequence reaches them. Endless loops of a
/// tween inside a sequence play once. The sequence's own easing is linear unless set.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Entry> _entries = new();
    private float _lastAddedAt;
    private float _lastTime = -1f;

    internal static SequenceCore Start(TweenRunner runner)
    {
        var s = runner.Pools.Rent<SequenceCore>();
        s._ease = Ease.Linear;
        s.Begin(runner, 0f);
        return s;
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    internal void Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds a tween that starts together with the last thing added.</summary>
    internal void Join(Tween tween) => Add(_lastAddedAt, tween);

    internal void Insert(float atSeconds, Tween tween) => Add(MathF.Max(0f, atSeconds), tween);

    internal void AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _lastAddedAt = _duration;
        _entries.Add(new Entry(_duration, null, callback));
    }

    internal void AppendInterval(float seconds)
    {
        _lastAddedAt = _duration;
        _duration += MathF.Max(0f, seconds);
    }

    /// <summary>Adds a tween at the start, pushing everything else later by its length.</summary>
    internal void Prepend(Tween tween)
    {
        var core = Adopt(tween);
        Shift(core.FullDuration);
        _entries.Insert(0, new Entry(0f, core, null));
        _lastAddedAt = 0f;
    }

    internal void PrependInterval(float seconds)
    {
        Shift(MathF.Max(0f, seconds));
        _lastAddedAt = 0f;
    }

    private void Add(float at, Tween tween)
    {
        var core = Adopt(tween);
        _entries.Add(new Entry(at, core, null));
        _lastAddedAt = at;
        _duration = MathF.Max(_duration, at + core.FullDuration);
    }

    private TweenCore Adopt(Tween handle)
    {
        if (handle._core is null)
        {
            throw new ArgumentNullException(nameof(handle), "No tween given.");
        }

        if (handle.Live is not { } tween || ReferenceEquals(tween, this) || tween._parent is not null || tween._killed || tween._startedUp)
        {
            throw new InvalidOperationException("Only a new tween that is in no other sequence can be added to a sequence.");
        }

        if (_startedUp)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started.");
        }

        tween._parent = this;
        if (tween._loops < 0)
        {
            tween._loops = 1;
        }

        return tween;
    }

    private void Shift(float by)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            _entries[i] = e with { Start = e.Start + by };
        }

        _duration += by;
        _lastAddedAt += by;
    }

    internal override void Apply(float progress)
    {
        var time = Easing.Evaluate(_ease, progress) * _duration;
        if (time >= _lastTime)
        {
            for (var i = 0; i < _entries.Count && !_killed; i++)
            {
                var e = _entries[i];
                if (e.Tween is not null)
                {
                    if (time >= e.Start - TimeEpsilon)
                    {
                        e.Tween.Goto(MathF.Max(0f, time - e.Start), true);
                    }
                }
                else if (_lastTime < e.Start - TimeEpsilon && time >= e.Start - TimeEpsilon)
                {
                    e.Callback!.Invoke();
                }
            }
        }
        else
        {
            // Playing backwards (yoyo): later content is undone first; callbacks only run forwards.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween is { _startedUp: true })
                {
                    e.Tween.Goto(MathF.Max(0f, time - e.Start), false);
                }
            }
        }

        _lastTime = time;
    }

    internal override void OnLoopStarted()
    {
        if (_loopType == LoopType.Restart)
        {
            Rewind();
        }
        else if (!IsBackwardLoop)
        {
            _lastTime = -1f;
        }
    }

    internal override void Rewind()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Tween is { _startedUp: true } t)
            {
                t.Goto(-1f, false);
            }
        }

        _lastTime = -1f;
    }

    internal override void KillContent()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.KillCore(false);
        }
    }

    internal override void ReturnTo(TweenPools pools) => pools.Return(this);

    /// <summary>The content goes back to the pools with the sequence: nothing else can reach it.</summary>
    private protected override void ResetContent()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.Recycle();
        }

        _entries.Clear();
        _lastAddedAt = 0f;
        _lastTime = -1f;
    }

    private readonly record struct Entry(float Start, TweenCore? Tween, Action? Callback);
}
