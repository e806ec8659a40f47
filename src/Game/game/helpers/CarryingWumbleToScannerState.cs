/*
 * Handles the leg that brings injured wumbles to a scanner's input. Enter starts the clock and
 * picks a target, and Update then leaves for the scanner output once no injured wumble is held or
 * the fallback applies. Until then it renews the target when that one fills up and walks on.
 */
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Helpers;

/// <summary>Carries injured wumbles to the nearest scanner with room.</summary>
public sealed class CarryingWumbleToScannerState : AbstractState<NurseHelper, NurseHelperStateName>
{
    internal const float _maxDurationOfState = 10f;
    internal Scanner? _targetScanner;
    internal float _enterStateAt = float.MinValue;

    public CarryingWumbleToScannerState(NurseHelper owner)
        : base(owner)
    {
    }

    public override NurseHelperStateName GetStateName() => NurseHelperStateName.CarryingWumbleToScanner;

    public override void Enter()
    {
        _enterStateAt = HelperGoals.Now;
        TrySelectTargetScanner();
        TryMoveToTargetStorage();
    }

    public override void Update()
    {
        if (MainGoalReached() || FallbackGoalReached())
        {
            _owner.SwitchState(NurseHelperStateName.TakingWumbleFromScanner);
            return;
        }

        TrySelectTargetScanner();
        TryMoveToTargetStorage();
    }

    /// <summary>
    /// Must run before Enter, as SwitchState does; afterwards it would wipe the new start time and
    /// make the time limit count as long passed.
    /// </summary>
    public override void Forget() => (_targetScanner, _enterStateAt) = (null, float.MinValue);

    public override void Exit()
    {
    }

    private bool MainGoalReached() => !HelperGoals.HoldsInjured(_owner.Storage);

    /// <summary>
    /// Time alone is not enough: entered at 20 s, the state can give up from 30 s, but only if its
    /// target is full and the stack has room to take scanned wumbles. With a full stack it keeps
    /// waiting.
    /// </summary>
    private bool FallbackGoalReached() =>
        HelperGoals.Now - _enterStateAt >= _maxDurationOfState
        && _targetScanner is not null
        && !_owner.Storage.IsFull
        && _targetScanner.IsFull;

    private static bool IsUseful(Scanner? scanner) => scanner is not null && !scanner.IsFull;

    private void TrySelectTargetScanner()
    {
        if (IsUseful(_targetScanner))
        {
            return;
        }

        var found = ServiceLocator.Instance?.ClosestNotFullScanner(_owner.Transform.Position);
        if (found is not null)
        {
            _targetScanner = found;
        }
    }

    private void TryMoveToTargetStorage()
    {
        if (IsUseful(_targetScanner))
        {
            _owner.MoveTowards(_targetScanner!.InputPosition);
        }
    }
}
