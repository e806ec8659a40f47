using System.Collections;

namespace WumbleClinic.Engine;

/// <summary>
/// The state of one routine. Cores are pooled by the scheduler: once a routine has ended and been swept out, its core
/// serves a later routine and <see cref="_version"/> moves on, so the <see cref="Routine"/> handles of the old one
/// go stale.
/// </summary>
internal sealed class RoutineCore
{
    /// <summary>The body and the nested bodies it is running, innermost last; kept with the core for its next use.</summary>
    internal readonly List<IEnumerator> _stack = new(2);
    internal int _version = 1;
    internal WaitKind _wait;
    internal double _resumeAt;
    internal int _yieldFrame;
    internal bool _yieldedBeforeEnd;
    internal Func<bool>? _condition;
    internal bool _conditionValue;
    internal Routine _waitingFor;

    internal Component Owner { get; private set; } = null!;

    internal bool IsRunning { get; set; }

    internal Routine Handle => new(this);

    internal void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
        IsRunning = true;
    }

    /// <summary>Back to the pool: its handles go stale and it holds on to nothing of the routine it ran.</summary>
    internal void Recycle()
    {
        _version++;
        IsRunning = false;
        Owner = null!;
        _stack.Clear();
        _condition = null;
        _waitingFor = default;
        _wait = WaitKind.NextFrame;
        _resumeAt = 0;
        _yieldFrame = 0;
        _yieldedBeforeEnd = false;
        _conditionValue = false;
    }

    /// <summary>Ends the routine where it stands; stopping an ended routine does nothing.</summary>
    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        _condition = null;
        _waitingFor = default;
    }

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        UnscaledSeconds,
        EndOfFrame,
        Condition,
        Routine,
    }
}
