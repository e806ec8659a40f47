/*
 * Walks a client to the payment position, then switches it on to the destroy point. The distance
 * check in Update only switches state; the payment itself hangs on Exit.
 */
using System.Numerics;

namespace WumbleClinic.Game.Stations;

public sealed class GoToPaymentPointState : AbstractState<Client, ClientStateName>
{
    private Vector3 _destination;
    private float _stoppingDistance;

    public GoToPaymentPointState(Client owner)
        : base(owner)
    {
    }

    public override ClientStateName GetStateName() => ClientStateName.GoToPaymentPoint;

    public override void Enter()
    {
        // Both values are read once per visit, so Update compares against the same point the agent
        // was sent to.
        _stoppingDistance = _owner.StoppingDistance;
        _destination = ServiceLocator.Instance.MoneyStorage.PaymentPosition;
        _owner.Agent.SetDestination(_destination);
    }

    public override void Update()
    {
        if (Vector3.Distance(_owner.Transform.Position, _destination) <= _stoppingDistance)
        {
            _owner.SwitchState(ClientStateName.GoToDestroyPoint);
        }
    }

    /// <summary>The client pays as it leaves this state, in the frame it arrives.</summary>
    public override void Forget() => (_stoppingDistance, _destination) = (0f, default);

    /// <summary>
    /// Paying here rather than in Update ties one payment to one departure from the state.
    /// </summary>
    public override void Exit() => _owner.Pay();
}
