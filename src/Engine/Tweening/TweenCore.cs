namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// The state of one tween, driven by the world's <see cref="TweenRunner"/> (or by the sequence that holds it).
/// Cores are pooled per concrete type: once a dead tween has left the runner its core is reset and made again
/// later, and <see cref="_version"/> moves on so the <see cref="Tween"/> handles given out for the old one go stale.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Frame times add up with rounding error; a 1 s tween must still end on frame 60 at 60 fps.</summary>
    internal const float TimeEpsilon = 1e-5f;

    /// <summary>Moves on each time the core is reused; a handle whose version differs is stale.</summary>
    internal int _version = 1;
    internal bool _inPool;
    internal TweenRunner? _runner;
    internal SequenceCore? _parent;
    internal EngineObject? _target;
    internal Ease _ease = Ease.OutQuad;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _unscaled;
    internal bool _autoKill = true;
    internal Action? _onStart;
    internal Action? _onUpdate;
    internal Action? _onComplete;
    internal Action? _onKill;
    internal float _duration;
    internal bool _startedUp;
    internal bool _paused;
    internal bool _complete;
    internal bool _killed;
    private bool _delayDone;
    private float _delayElapsed;
    private int _loopIndex;
    private float _loopTime;

    /// <summary>Readies a fresh or reused core and hands it to the runner (it is first advanced in the next tween step).</summary>
    private protected void Begin(TweenRunner runner, float duration)
    {
        _inPool = false;
        _killed = false;
        _runner = runner;
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        runner.Add(this);
    }

    /// <summary>
    /// Back to the pool: every handle of this use goes stale, every reference it held is dropped. Only the runner
    /// (for top-level tweens) and a recycled sequence (for its content) call this.
    /// </summary>
    internal void Recycle()
    {
        if (_inPool)
        {
            return;
        }

        var runner = _runner;
        _version++;
        _inPool = true;
        _runner = null;
        _parent = null;
        _target = null;
        _ease = Ease.OutQuad;
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _unscaled = false;
        _autoKill = true;
        _onStart = null;
        _onUpdate = null;
        _onComplete = null;
        _onKill = null;
        _duration = 0f;
        _startedUp = false;
        _paused = false;
        _complete = false;
        _killed = true;
        _delayDone = false;
        _delayElapsed = 0f;
        _loopIndex = 0;
        _loopTime = 0f;
        ResetContent();
        runner?.Return(this);
    }

    /// <summary>Drops what the concrete tween holds (delegates, targets, content) before the core is pooled.</summary>
    private protected abstract void ResetContent();

    /// <summary>Puts this core into its own type's pool.</summary>
    internal abstract void ReturnTo(TweenPools pools);

    /// <summary>Seconds played since the start (after the delay), loops included.</summary>
    internal float Elapsed => _loopIndex * _duration + _loopTime;

    internal Tween Handle => new(this);

    /// <summary>The callback that says best where this tween was started (for the allocation meter).</summary>
    internal virtual Delegate? Site => _onComplete ?? _onUpdate ?? _onKill ?? _onStart;

    /// <summary>Length including the delay and every loop (endless counts as one).</summary>
    internal float FullDuration => _delay + Math.Max(1, _loops) * _duration;

    internal void Pause()
    {
        if (!_killed)
        {
            _paused = true;
        }
    }

    internal void Play()
    {
        if (!_killed)
        {
            _paused = false;
        }
    }

    /// <summary>Plays again from the start (delay included), keeping the start values taken the first time.</summary>
    internal void Restart()
    {
        if (_killed)
        {
            return;
        }

        _delayDone = false;
        _delayElapsed = 0f;
        _complete = false;
        _paused = false;
        if (_startedUp)
        {
            _loopIndex = 0;
            _loopTime = 0f;
            Rewind();
            Render();
        }
    }

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the values stay where they are; with it they
    /// jump to the end and <c>OnComplete</c> runs first. <c>OnKill</c> runs either way.
    /// </summary>
    internal void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (TargetGone)
        {
            KillCore(false);
            return;
        }

        if (complete && !_complete)
        {
            CompleteCore();
            if (_killed)
            {
                return;
            }
        }

        KillCore(true);
    }

    /// <summary>Jumps to the end and runs <c>OnComplete</c> (then is killed if it kills itself on completion).</summary>
    internal void Complete()
    {
        if (_killed || _complete)
        {
            return;
        }

        if (TargetGone)
        {
            KillCore(false);
            return;
        }

        CompleteCore();
    }

    internal bool TargetGone => _target is not null && _target.IsDestroyed;

    /// <summary>Progress within the current loop, 0..1, already reversed for backward yoyo loops.</summary>
    internal abstract void Apply(float progress);

    /// <summary>Takes the start values.</summary>
    internal virtual void Startup()
    {
    }

    /// <summary>Called when a loop begins again; sequences rewind their content here.</summary>
    internal virtual void OnLoopStarted()
    {
    }

    /// <summary>Back to the first loop's start, for <see cref="Restart"/>.</summary>
    internal virtual void Rewind()
    {
    }

    /// <summary>Runs once when the tween reaches its end, before <c>OnComplete</c>.</summary>
    internal virtual void Completed()
    {
    }

    internal virtual void KillContent()
    {
    }

    internal void KillCore(bool callbacks)
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        KillContent();
        if (callbacks)
        {
            _onKill?.Invoke();
        }
    }

    /// <summary>One tween step of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay - TimeEpsilon)
            {
                return;
            }

            dt = MathF.Max(0f, _delayElapsed - _delay);
            _delayElapsed = _delay;
            _delayDone = true;
        }

        if (!_startedUp)
        {
            StartUp(true);
            if (_killed)
            {
                return;
            }
        }

        if (_duration <= 0f)
        {
            if (_loops < 0)
            {
                Render();
                _onUpdate?.Invoke();
            }
            else
            {
                FinishAtEnd(true);
            }

            return;
        }

        _loopTime += dt;
        while (_loopTime >= _duration - TimeEpsilon)
        {
            if (_loops >= 0 && _loopIndex >= _loops - 1)
            {
                FinishAtEnd(true);
                return;
            }

            _loopTime = MathF.Max(0f, _loopTime - _duration);
            _loopIndex = _loops < 0 ? (_loopIndex + 1) & 1 : _loopIndex + 1;
            OnLoopStarted();
        }

        Render();
        _onUpdate?.Invoke();
    }

    /// <summary>
    /// Puts a tween held by a sequence at a time of its own (delay included). Moving forwards it runs its
    /// callbacks; a finished tween is left alone so later tweens of the same value win.
    /// </summary>
    internal void Goto(float time, bool callbacks)
    {
        if (_killed)
        {
            return;
        }

        if (TargetGone)
        {
            KillCore(false);
            return;
        }

        var p = time - _delay;
        if (p < 0f)
        {
            if (_startedUp && (_loopIndex != 0 || _loopTime != 0f || _complete))
            {
                _loopIndex = 0;
                _loopTime = 0f;
                _complete = false;
                Rewind();
                Render();
            }

            return;
        }

        if (!_startedUp)
        {
            StartUp(callbacks);
            if (_killed)
            {
                return;
            }
        }

        var loops = Math.Max(1, _loops);
        if (p >= loops * _duration - TimeEpsilon)
        {
            if (_complete)
            {
                return;
            }

            _loopIndex = loops - 1;
            _loopTime = _duration;
            Render();
            _complete = true;
            if (callbacks)
            {
                _onUpdate?.Invoke();
                Completed();
                _onComplete?.Invoke();
            }

            return;
        }

        var index = _duration > 0f ? Math.Min((int)(p / _duration), loops - 1) : 0;
        if (index != _loopIndex)
        {
            _loopIndex = index;
            OnLoopStarted();
        }

        _loopTime = p - index * _duration;
        _complete = false;
        Render();
        if (callbacks)
        {
            _onUpdate?.Invoke();
        }
    }

    private void StartUp(bool callbacks)
    {
        _startedUp = true;
        Startup();
        if (callbacks)
        {
            _onStart?.Invoke();
        }
    }

    private void CompleteCore()
    {
        _delayDone = true;
        if (!_startedUp)
        {
            StartUp(true);
            if (_killed)
            {
                return;
            }
        }

        FinishAtEnd(true);
    }

    private void FinishAtEnd(bool callbacks)
    {
        var last = _loops < 0 ? 0 : Math.Max(1, _loops) - 1;
        if (last != _loopIndex)
        {
            _loopIndex = last;
            OnLoopStarted();
        }

        _loopTime = _duration;
        Render();
        _complete = true;
        if (callbacks)
        {
            _onUpdate?.Invoke();
            Completed();
            _onComplete?.Invoke();
        }

        if (_autoKill && _parent is null)
        {
            KillCore(callbacks);
        }
    }

    private void Render()
    {
        var p = _duration > 0f ? _loopTime / _duration : 1f;
        if (_loopType == LoopType.Yoyo && (_loopIndex & 1) == 1)
        {
            p = 1f - p;
        }

        Apply(p);
    }

    internal bool IsBackwardLoop => _loopType == LoopType.Yoyo && (_loopIndex & 1) == 1;
}
