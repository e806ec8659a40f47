/*
 * Seats the client at its place for the length of the treatment. Enter passes the last carried
 * item to the place's storage and tweens the client into the seat, Update polls the wumble's
 * state, and Exit undoes the seating before the client follows its wumble.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Game.Stations;

/// <summary>Seated, facing the world's negative z, until the wumble is healthy.</summary>
public sealed class WaitWhileWumbleHealing : AbstractState<Client, ClientStateName>
{
    public WaitWhileWumbleHealing(Client owner)
        : base(owner)
    {
    }

    public override ClientStateName GetStateName() => ClientStateName.WaitWhileWumbleHealing;

    public override void Enter()
    {
        var item = _owner.Inventory.GetLastItem();
        if (item is not null)
        {
            _owner.MyPlace.Storage.Add(item);
        }

        // The agent goes off before the tweens start, so it does not steer the client while they
        // move it.
        _owner.Agent.Enabled = false;
        _owner.Transform.MoveTo(_owner.MyPlace.SittingPosition, 0.2f);
        _owner.Transform.RotateTo(MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY), 0.2f);
        _owner.Animations?.SetSittingState(true);
    }

    public override void Update()
    {
        if (_owner.MyWumble.State == WumbleState.Healthy)
        {
            _owner.SwitchState(ClientStateName.GoToMyWumble);
        }
    }

    public override void Exit()
    {
        _owner.Agent.Enabled = true;
        _owner.Animations?.SetSittingState(false);
    }
}
