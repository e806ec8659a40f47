using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// Takes scanned wumbles from the nearest scanner's output; low in the table, while carrying injured ones that no
/// scanner takes, waits at the output of a scanner whose belt still carries wumbles.
/// </summary>
internal sealed class ScannerOutputErrand : Errand
{
    private static readonly Func<Scanner, bool> s_ready = static s => s.IsRunned && s.HasScannedWumbles;
    private static readonly Func<Scanner, bool> s_belt = static s => s.IsRunned && s.MovingWumbles.Count > 0;

    private readonly bool _waitForBelt;

    public ScannerOutputErrand(bool waitForBelt) => _waitForBelt = waitForBelt;

    public override AutopilotTask Task => AutopilotTask.TakeFromScanner;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (view.Locator is null)
        {
            return false;
        }

        var worth = _waitForBelt ? view.HasInjured() : !view.Stack!.IsFull;
        if (!worth || view.Nearest(view.Locator.Scanners, _waitForBelt ? s_belt : s_ready) is not { } scanner)
        {
            return false;
        }

        pick = new ErrandPick(Task, scanner, scanner.OutputPosition);
        return true;
    }

    public override bool IsOver(ClinicView view, Component? subject) => view.Stack!.IsFull;

    public override bool WaitsThere(Component? subject) => subject is Scanner { HasScannedWumbles: false };
}
