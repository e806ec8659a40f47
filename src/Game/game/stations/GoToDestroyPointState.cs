/*
 * Walks a client to the finish position and has it destroy itself once it is within its stopping
 * distance.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

public sealed class GoToDestroyPointState : AbstractState<Client, ClientStateName>
{
    private Vector3 _destroyPosition;
    private float _stoppingDistance;

    public GoToDestroyPointState(Client owner)
        : base(owner)
    {
    }

    public override ClientStateName GetStateName() => ClientStateName.GoToDestroyPoint;

    public override void Enter()
    {
        _stoppingDistance = _owner.StoppingDistance;
        _destroyPosition = ServiceLocator.Instance.ClientFinishPosition;
        _owner.Agent.SetDestination(_destroyPosition);
    }

    public override void Update()
    {
        // The alive test comes first because Transform must not be read on a client that is
        // already destroyed.
        if (_owner.IsAlive() && Vector3.Distance(_owner.Transform.Position, _destroyPosition) <= _stoppingDistance)
        {
            _owner.SelfDestroy();
        }
    }

    /// <summary>
    /// Drops what Enter cached; Enter fills both again before Update measures against them.
    /// </summary>
    public override void Forget() => (_stoppingDistance, _destroyPosition) = (0f, default);

    public override void Exit()
    {
    }
}
