using System.Collections;

namespace WumbleClinic.Engine;

/// <summary>Handle of a running routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> _stack = new(2);
    internal WaitKind _wait;
    internal double _resumeAt;
    internal int _yieldFrame;
    internal bool _yieldedBeforeEnd;
    internal Func<bool>? _condition;
    internal bool _conditionValue;
    internal Routine? _waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the routine where it stands; stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        _condition = null;
        _waitingFor = null;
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
