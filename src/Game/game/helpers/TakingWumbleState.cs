/*
 * Sends a nurse helper to a client seat that still holds wumbles and switches to the carrying
 * state when its stack is full. Enter stamps the time and picks a seat; each Update tests the two
 * exit conditions first, then keeps or replaces the seat and moves. No items are transferred here:
 * the state only watches the storages.
 */
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Helpers;

/// <summary>Goes to the nearest seat holding a wumble until the stack is full.</summary>
public sealed class TakingWumbleState : AbstractState<NurseHelper, NurseHelperStateName>
{
    internal const float _maxDurationOfState = 10f;
    internal ClientsPlace? _targetClientPlace;
    internal float _enterStateAt = float.MinValue;

    public TakingWumbleState(NurseHelper owner)
        : base(owner)
    {
    }

    public override NurseHelperStateName GetStateName() => NurseHelperStateName.TakingWumbleFromClient;

    public override void Enter()
    {
        _enterStateAt = HelperGoals.Now;
        TrySelectTargetClientPlace();
        TryMoveToTargetStorage();
    }

    public override void Update()
    {
        if (MainGoalReached() || FallbackGoalReached())
        {
            _owner.SwitchState(NurseHelperStateName.CarryingWumbleToScanner);
            return;
        }

        TrySelectTargetClientPlace();
        TryMoveToTargetStorage();
    }

    public override void Forget() => (_targetClientPlace, _enterStateAt) = (null, float.MinValue);

    public override void Exit()
    {
    }

    private bool MainGoalReached() => _owner.Storage.IsFull;

    /// <summary>
    /// Lets the helper go on without a full stack: at least 10 seconds after Enter, with the chosen
    /// seat empty and the locator reporting the client places empty. While no seat has been chosen
    /// this stays false.
    /// </summary>
    private bool FallbackGoalReached() =>
        HelperGoals.Now - _enterStateAt >= _maxDurationOfState
        && _targetClientPlace is not null
        && !_owner.Storage.IsFull
        && _targetClientPlace.Storage.IsEmpty
        && ServiceLocator.Instance!.ClientPlacesEmpty();

    private bool IsUseful(ClientsPlace? place) => place is not null && place.Storage.HasItems;

    private void TrySelectTargetClientPlace()
    {
        // A seat is kept while it has items, so the helper does not swap targets as distances
        // change on the way.
        if (IsUseful(_targetClientPlace))
        {
            return;
        }

        var found = ServiceLocator.Instance?.ClosestNotEmptyClientPlace(_owner.Transform.Position);
        if (found is not null)
        {
            _targetClientPlace = found;
        }
    }

    private void TryMoveToTargetStorage()
    {
        if (IsUseful(_targetClientPlace))
        {
            _owner.MoveTowards(_targetClientPlace!.TakingWumblePosition);
        }
    }
}
