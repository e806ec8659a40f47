/*
 * Takes a client from its seat to its wumble, then hands over to the payment state with the wumble
 * chasing it. Reaching this state is also what lets the seat's routine in ClientsPlace go on to
 * its next pass.
 */
using System.Numerics;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Game.Stations;

public sealed class GoToMyWumbleState : AbstractState<Client, ClientStateName>
{
    /// <summary>How close the client comes before the wumble runs after it.</summary>
    internal const float PickUpDistance = 2f;

    public GoToMyWumbleState(Client owner)
        : base(owner)
    {
    }

    public override ClientStateName GetStateName() => ClientStateName.GoToMyWumble;

    public override void Enter()
    {
        _owner.Transform.MoveTo(_owner.MyPlace.ClientsDestination, 0.2f);
        _owner.Agent.SetDestination(_owner.MyWumble.Transform.Position);
    }

    public override void Update()
    {
        var wumble = _owner.MyWumble.Transform.Position;
        if (Vector3.Distance(_owner.Transform.Position, wumble) <= PickUpDistance)
        {
            _owner.SwitchState(ClientStateName.GoToPaymentPoint);
        }
        else
        {
            // Aimed again on each update, so the client still arrives if the wumble moves.
            _owner.Agent.SetDestination(wumble);
        }
    }

    public override void Exit()
    {
        _owner.HappyVFX?.Play();
        _owner.MyWumble.Chase(_owner.Transform);
    }
}
