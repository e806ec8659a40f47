using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Stands in the zone of the next purchase, finger off the screen, once the wallet holds its whole price.</summary>
internal sealed class PurchaseErrand : Errand
{
    /// <summary>A zone starts draining half a second after an entry.</summary>
    private const float PatienceSeconds = 1.5f;

    public override AutopilotTask Task => AutopilotTask.Purchase;

    public override float Patience => PatienceSeconds;

    public override bool ReactsToEntry => true;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (view.TutorialRuns || view.NextPurchase() is not { } next || view.Money < next.PurchasePlace!.CurrentCost)
        {
            return false;
        }

        pick = new ErrandPick(Task, next, next.PurchasePlace.Transform.Position);
        return true;
    }

    public override bool IsOver(ClinicView view, Component? subject)
    {
        var l = (PurchasableObject)subject!;
        return l.IsUnlocked || !ClinicView.ZoneOpen(l) || view.Wallet is null || view.Wallet.Money <= 0;
    }

    public override int ProgressMark(ClinicView view, Component? subject) =>
        subject is PurchasableObject { PurchasePlace: { } zone } ? zone.CurrentCost : 0;
}
