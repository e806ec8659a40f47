/*
 * Walks the client to its place and then hands over to the healing wait. Enter copies the
 * destination and stopping distance, and Update compares against those copies, so a place that
 * changes during the walk is not noticed.
 */
using System.Numerics;

namespace WumbleClinic.Game.Stations;

public sealed class WalkToPlaceState : AbstractState<Client, ClientStateName>
{
    private float _stoppingDistance;
    private Vector3 _destination;

    public WalkToPlaceState(Client owner)
        : base(owner)
    {
    }

    public override ClientStateName GetStateName() => ClientStateName.WalkToClientPlace;

    public override void Enter()
    {
        _destination = _owner.MyPlace.ClientsDestination;
        _stoppingDistance = _owner.StoppingDistance;
        _owner.Agent.SetDestination(_destination);
    }

    public override void Update()
    {
        // Height counts in this distance, and a client exactly at the stopping distance has
        // arrived.
        if (Vector3.Distance(_owner.Transform.Position, _destination) <= _stoppingDistance)
        {
            _owner.SwitchState(ClientStateName.WaitWhileWumbleHealing);
        }
    }

    public override void Forget() => (_stoppingDistance, _destination) = (0f, default);

    public override void Exit()
    {
    }
}
