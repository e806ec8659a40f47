using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>While the earnings-while-away card is open, stands still and presses its button (see <see cref="Autopilot"/>).</summary>
internal sealed class AwayEarningsErrand : Errand
{
    public override AutopilotTask Task => AutopilotTask.CollectAwayEarnings;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (view.AwayCard is not { IsOpen: true } card)
        {
            return false;
        }

        pick = new ErrandPick(Task, card, view.Position);
        return true;
    }

    public override bool IsOver(ClinicView view, Component? subject) => view.AwayCard is not { IsOpen: true };

    public override int ProgressMark(ClinicView view, Component? subject) => view.AwayCard is { IsOpen: true } ? 1 : 0;

    /// <summary>The card fades in before it takes a press; the bot keeps pressing until it is gone.</summary>
    public override bool WaitsThere(Component? subject) => true;
}
