namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// Handle of a timeline of tweens, callbacks and intervals played as one tween. Tweens put into a sequence are
/// driven by it and no longer by the runner; they take their start values when the sequence reaches them. Endless
/// loops of a tween inside a sequence play once. The sequence's own easing is linear unless set. Content must be new
/// tweens; it goes with the sequence once that is over. Like a <see cref="Tween"/> handle it goes stale once the
/// sequence has died and been reused; adding to a stale one throws.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    /// <summary>The sequence as a plain tween handle (for the controls and queries).</summary>
    public Tween Tween => _tween;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    public bool IsComplete => _tween.IsComplete;

    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    public int Loops => _tween.Loops;

    public static implicit operator Tween(Sequence s) => s._tween;

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Core.Append(tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last thing added.</summary>
    public Sequence Join(Tween tween)
    {
        Core.Join(tween);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        Core.Insert(atSeconds, tween);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        Core.AppendCallback(callback);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Core.Prepend(tween);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Core.PrependInterval(seconds);
        return this;
    }

    public void Pause() => _tween.Pause();

    public void Play() => _tween.Play();

    public void Restart() => _tween.Restart();

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    internal static Sequence Start(TweenRunner runner) => new(SequenceCore.Start(runner));

    private SequenceCore Core => _tween.Live as SequenceCore
        ?? throw new InvalidOperationException("This sequence is over; start a new one.");
}
