namespace WumbleClinic.Game.Stations;

/// <summary>
/// One state of an agent. An agent keeps one object per state and enters it again and again: it calls
/// <see cref="Forget"/> before each <see cref="Enter"/>, so every stay starts as on a newly made object.
/// </summary>
public abstract class AbstractState<TOwner, TStateName>
{
    protected readonly TOwner _owner;

    protected AbstractState(TOwner owner) => _owner = owner;

    public abstract TStateName GetStateName();

    public abstract void Enter();

    public abstract void Update();

    public abstract void Exit();

    /// <summary>Puts the fields back to a new object's: drops what the last stay left behind.</summary>
    public virtual void Forget()
    {
    }
}
