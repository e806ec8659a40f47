namespace WumbleClinic.Engine;

/// <summary>Base of everything that lives in a world and can be destroyed.</summary>
public abstract class EngineObject
{
    private static long s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Grows with creation order; update calls run in this order.</summary>
    public long InstanceId { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The one "does it still exist" test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Takes the next id, as if made now: a pooled copy handed out again must lose the ties (older of two wins) a new
    /// copy would lose. Callers renew a whole copy in its old id order, so its parts keep their order among themselves.
    /// </summary>
    internal void TakeNewId() => InstanceId = Interlocked.Increment(ref s_nextId);
}
