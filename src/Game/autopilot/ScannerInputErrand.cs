/*
 * Picks the nearest running scanner that is not full as the drop point while injured wumbles are
 * carried, and reports no errand otherwise.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Gives the injured wumbles carried to the nearest scanner that has room.</summary>
internal sealed class ScannerInputErrand : Errand
{
    private static readonly Func<Scanner, bool> s_hasRoom = static s => s.IsRunned && !s.IsFull;

    public override AutopilotTask Task => AutopilotTask.DropAtScanner;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (view.Locator is null || !view.HasInjured() || view.Nearest(view.Locator.Scanners, s_hasRoom) is not { } scanner)
        {
            return false;
        }

        pick = new ErrandPick(Task, scanner, scanner.InputPosition);
        return true;
    }

    /// <summary>
    /// Only the carried load ends the errand; a scanner that fills up meanwhile does not, and
    /// WaitsThere then answers true for it.
    /// </summary>
    public override bool IsOver(ClinicView view, Component? subject) => !view.HasInjured();

    public override bool WaitsThere(Component? subject) => subject is Scanner { IsFull: true };
}
