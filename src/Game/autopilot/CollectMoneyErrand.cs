using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Walks into the payment pile: any time there is something to collect, or, high in the table, when the pile holds what the next purchase still lacks.</summary>
internal sealed class CollectMoneyErrand : Errand
{
    private readonly bool _forNextPurchase;

    public CollectMoneyErrand(bool forNextPurchase) => _forNextPurchase = forNextPurchase;

    public override AutopilotTask Task => AutopilotTask.CollectMoney;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (_forNextPurchase)
        {
            if (view.TutorialRuns || view.NextCost() is var cost && cost == int.MaxValue || !view.CanCollect()
                || view.Money + (long)view.Pile!.MoneyCount < cost)
            {
                return false;
            }
        }
        else if (!view.CanCollect())
        {
            return false;
        }

        pick = new ErrandPick(Task, view.Pile!, view.Pile!.Transform.Position);
        return true;
    }

    public override bool IsOver(ClinicView view, Component? subject) => !view.CanCollect();

    public override int ProgressMark(ClinicView view, Component? subject) => view.Pile?.MoneyCount ?? 0;
}
