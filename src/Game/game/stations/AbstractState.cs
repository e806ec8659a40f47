namespace WumbleClinic.Game.Stations;

/// <summary>One stay of an agent in one state; a new object is made at every switch.</summary>
public abstract class AbstractState<TOwner, TStateName>
{
    protected readonly TOwner _owner;

    protected AbstractState(TOwner owner) => _owner = owner;

    public abstract TStateName GetStateName();

    public abstract void Enter();

    public abstract void Update();

    public abstract void Exit();
}
