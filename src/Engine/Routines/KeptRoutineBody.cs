using System.Collections;

namespace WumbleClinic.Engine;

/// <summary>
/// A routine body that its owner keeps and begins again for each start, where a routine runs many times a minute
/// (an iterator method would make a new body at every start). While a step runs <see cref="IsStepping"/> is true:
/// a start from inside that step must take a new body, as this one is still busy.
/// </summary>
public abstract class KeptRoutineBody : IEnumerator
{
    public object? Current { get; protected set; }

    public bool IsStepping { get; private set; }

    public bool MoveNext()
    {
        IsStepping = true;
        try
        {
            return Step();
        }
        finally
        {
            IsStepping = false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>One step: sets <see cref="Current"/> to what to wait for and says whether the body goes on.</summary>
    protected abstract bool Step();
}
