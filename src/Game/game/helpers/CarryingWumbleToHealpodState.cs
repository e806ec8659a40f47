/*
 * Handles the leg of a nurse helper's round that ends at a healpod. NurseHelper.SwitchState calls
 * Forget and then Enter, after which Update runs each frame the helper is running. Update tests
 * the exits first and otherwise keeps a free healpod as target and walks towards it. Nothing here
 * hands a wumble over; the state only watches the owner's stack change.
 */
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Helpers;

/// <summary>Carries scanned wumbles to the nearest free healpod.</summary>
public sealed class CarryingWumbleToHealpodState : AbstractState<NurseHelper, NurseHelperStateName>
{
    internal Healpod? _targetHealpod;

    public CarryingWumbleToHealpodState(NurseHelper owner)
        : base(owner)
    {
    }

    public override NurseHelperStateName GetStateName() => NurseHelperStateName.CarryingWumbleToHealpod;

    public override void Enter()
    {
        TrySelectTargetHealpod();
        TryMoveToTargetHealpod();
    }

    public override void Update()
    {
        if (MainGoalReached())
        {
            // A strict comparison picks the next pickup: 0.2 against 0.5 sends the helper to the
            // scanners, while a tie sends it to the clients.
            var locator = ServiceLocator.Instance!;
            _owner.SwitchState(locator.ClientPlacesFullness() < locator.ScannersFullness()
                ? NurseHelperStateName.TakingWumbleFromScanner
                : NurseHelperStateName.TakingWumbleFromClient);
            return;
        }

        // Reached only while a scanned wumble is still held, so this catches a mixed stack.
        if (FallbackGoalReached())
        {
            _owner.SwitchState(NurseHelperStateName.CarryingWumbleToScanner);
            return;
        }

        TrySelectTargetHealpod();
        TryMoveToTargetHealpod();
    }

    public override void Forget() => _targetHealpod = null;

    public override void Exit()
    {
    }

    private bool MainGoalReached() => !HelperGoals.HoldsScanned(_owner.Storage);

    private bool FallbackGoalReached() => HelperGoals.HoldsInjured(_owner.Storage);

    private static bool IsUseful(Healpod? healpod) => healpod is not null && !healpod.IsBusy;

    private void TrySelectTargetHealpod()
    {
        if (IsUseful(_targetHealpod))
        {
            return;
        }

        // A failed search keeps the old target, but IsUseful still bars walking to it while it is
        // busy.
        var found = ServiceLocator.Instance?.ClosestAvailableHealpod(_owner.Transform.Position);
        if (found is not null)
        {
            _targetHealpod = found;
        }
    }

    private void TryMoveToTargetHealpod()
    {
        if (IsUseful(_targetHealpod))
        {
            _owner.MoveTowards(_targetHealpod!.PutWumblePosition);
        }
    }
}
