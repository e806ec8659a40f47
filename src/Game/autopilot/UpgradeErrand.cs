using WumbleClinic.Engine;
using WumbleClinic.Game.Progress;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// Stands in the zone of the upgrade whose next level costs least, once the wallet holds it all, unless a purchase
/// lock costs less still (that one is bought first).
/// </summary>
internal sealed class UpgradeErrand : Errand
{
    /// <summary>A zone starts draining half a second after an entry.</summary>
    private const float PatienceSeconds = 1.5f;

    public override AutopilotTask Task => AutopilotTask.BuyUpgrade;

    public override float Patience => PatienceSeconds;

    public override bool ReactsToEntry => true;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (view.TutorialRuns || view.NextUpgrade() is not { } next)
        {
            return false;
        }

        var cost = next.PurchasePlace!.CurrentCost;
        if (view.Money < cost || view.NextPurchase() is { } lockFirst && lockFirst.PurchasePlace!.CurrentCost <= cost)
        {
            return false;
        }

        pick = new ErrandPick(Task, next, next.PurchasePlace.Transform.Position);
        return true;
    }

    // Buying a level hides the zone for a moment: this level is done.
    public override bool IsOver(ClinicView view, Component? subject) =>
        subject is not UpgradeSeller { PurchasePlace: { } zone } upgrade || upgrade.IsMax || !zone.GameObject.ActiveInHierarchy || view.Money <= 0;

    public override int ProgressMark(ClinicView view, Component? subject) =>
        subject is UpgradeSeller { PurchasePlace: { } zone } ? zone.CurrentCost : 0;
}
