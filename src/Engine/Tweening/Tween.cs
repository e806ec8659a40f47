namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// Handle of a tween: something that changes over time, driven by the world's <see cref="TweenRunner"/> (or by the
/// sequence that holds it). A tween is created playing and first advanced in the next tween step of the frame; its
/// start values are taken then, after any delay, and <c>OnStart</c> runs. Settings are chained with the extension
/// methods of <see cref="TweenSettings"/>.
/// <para>
/// The tween behind a handle is reused once it has died and left the runner, so a handle kept past that point is
/// stale: it reads as a dead tween that never ran (not active, not playing, not complete, zero lengths) and every
/// control is a no-op, however the reused tween is doing. The default handle is "no tween" and reads the same.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? _core;
    internal readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core._version;
    }

    /// <summary>The tween this handle was given for, or null once that one is over and its core reused.</summary>
    internal TweenCore? Live => _core is not null && _core._version == _version ? _core : null;

    /// <summary>Not killed, and not killed automatically after completing.</summary>
    public bool IsActive => Live is { _killed: false };

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => Live is { _killed: false, _paused: false, _complete: false };

    public bool IsComplete => Live is { _complete: true };

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => Live?._duration ?? 0f;

    /// <summary>Seconds played since the start (after the delay), loops included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public float Delay => Live?._delay ?? 0f;

    /// <summary>Loops to play; -1 for endless.</summary>
    public int Loops => Live?._loops ?? 1;

    public LoopType LoopType => Live?._loopType ?? LoopType.Restart;

    public Ease Ease => Live?._ease ?? Ease.OutQuad;

    public bool IsUnscaled => Live?._unscaled ?? false;

    public EngineObject? Target => Live?._target;

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public void Pause() => Live?.Pause();

    public void Play() => Live?.Play();

    /// <summary>Plays again from the start (delay included), keeping the start values taken the first time.</summary>
    public void Restart() => Live?.Restart();

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the values stay where they are; with it they
    /// jump to the end and <c>OnComplete</c> runs first. <c>OnKill</c> runs either way.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end and runs <c>OnComplete</c> (then is killed if it kills itself on completion).</summary>
    public void Complete() => Live?.Complete();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);
}
