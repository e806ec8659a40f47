/*
 * Sends the nurse to a healpod while she carries a scanned wumble; the constructor's flag only
 * changes which healpods TryPick accepts, so IsOver and WaitsThere judge both variants alike.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Hands a scanned wumble to the nearest free healpod; low in the table, to a busy one, to wait there.</summary>
internal sealed class HealpodErrand : Errand
{
    private static readonly Func<Healpod, bool> s_free = static h => h.IsRunned && !h.IsBusy;
    private static readonly Func<Healpod, bool> s_running = static h => h.IsRunned;

    private readonly Func<Healpod, bool> _filter;

    public HealpodErrand(bool evenBusy) => _filter = evenBusy ? s_running : s_free;

    public override AutopilotTask Task => AutopilotTask.PutIntoHealpod;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        // Nearest also skips healpods that are cooling down, so a running one may still give no
        // pick.
        if (view.Locator is null || !view.HasScanned() || view.Nearest(view.Locator.Healpods, _filter) is not { } healpod)
        {
            return false;
        }

        pick = new ErrandPick(Task, healpod, healpod.PutWumblePosition);
        return true;
    }

    /// <summary>
    /// Judged by the stack, not the healpod: with two scanned wumbles, handing over one leaves the
    /// errand under way.
    /// </summary>
    public override bool IsOver(ClinicView view, Component? subject) => !view.HasScanned();

    public override bool WaitsThere(Component? subject) => subject is Healpod { IsBusy: true };
}
