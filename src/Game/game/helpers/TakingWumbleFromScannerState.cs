/*
 * Handles the leg that fills the helper's stack at a scanner's output. Enter starts the clock and
 * picks a scanner holding scanned wumbles; Update walks there, choosing again once that one has
 * none left. Both exits lead to the healpod state.
 */
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Helpers;

/// <summary>Picks scanned wumbles up at the nearest scanner output until the stack is full.</summary>
public sealed class TakingWumbleFromScannerState : AbstractState<NurseHelper, NurseHelperStateName>
{
    internal const float _maxDurationOfState = 7f;
    internal Scanner? _targetScanner;
    internal float _enterStateAt = float.MinValue;

    public TakingWumbleFromScannerState(NurseHelper owner)
        : base(owner)
    {
    }

    public override NurseHelperStateName GetStateName() => NurseHelperStateName.TakingWumbleFromScanner;

    public override void Enter()
    {
        _enterStateAt = HelperGoals.Now;
        TrySelectTargetScanner();
        TryMoveToTargetStorage();
    }

    public override void Update()
    {
        // The fallback can leave with an empty stack; the healpod state then sees nothing scanned
        // and picks the next pickup on its first Update.
        if (MainGoalReached() || FallbackGoalReached())
        {
            _owner.SwitchState(NurseHelperStateName.CarryingWumbleToHealpod);
            return;
        }

        TrySelectTargetScanner();
        TryMoveToTargetStorage();
    }

    public override void Forget() => (_targetScanner, _enterStateAt) = (null, float.MinValue);

    public override void Exit()
    {
    }

    private bool MainGoalReached() => _owner.Storage.IsFull;

    /// <summary>
    /// Entered at 12 s, the state can give up from 19 s, and then only while ScannersEmpty holds.
    /// Otherwise a partly filled helper stays for more.
    /// </summary>
    private bool FallbackGoalReached() =>
        HelperGoals.Now - _enterStateAt >= _maxDurationOfState
        && !_owner.Storage.IsFull
        && ServiceLocator.Instance!.ScannersEmpty();

    private static bool IsUseful(Scanner? scanner) => scanner is not null && scanner.HasScannedWumbles;

    private void TrySelectTargetScanner()
    {
        if (IsUseful(_targetScanner))
        {
            return;
        }

        var found = ServiceLocator.Instance?.ClosestScannerWithScannedWumbles(_owner.Transform.Position);
        if (found is not null)
        {
            _targetScanner = found;
        }
    }

    private void TryMoveToTargetStorage()
    {
        // Without a useful target no new destination is set, so the agent keeps the last one it
        // was given.
        if (IsUseful(_targetScanner))
        {
            _owner.MoveTowards(_targetScanner!.OutputPosition);
        }
    }
}
