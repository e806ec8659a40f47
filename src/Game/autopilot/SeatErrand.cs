/*
 * Picks the nearest running seat whose storage holds something, provided the stack has room, and
 * sends the bot to the point where the wumble is taken.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Takes a waiting client's wumble from the nearest seat that holds one.</summary>
internal sealed class SeatErrand : Errand
{
    /// <summary>The seat hands over a second after an entry.</summary>
    private const float PatienceSeconds = 1.8f;

    private static readonly Func<ClientsPlace, bool> s_holdsOne = static s => s.IsRunned && s.Storage.HasItems;

    public override AutopilotTask Task => AutopilotTask.TakeFromSeat;

    public override float Patience => PatienceSeconds;

    public override bool ReactsToEntry => true;

    public override bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        if (view.Locator is null || view.Stack!.IsFull || view.Nearest(view.Locator.ClientPlaces, s_holdsOne) is not { } seat)
        {
            return false;
        }

        pick = new ErrandPick(Task, seat, seat.TakingWumblePosition);
        return true;
    }

    /// <summary>
    /// Repeats the conditions of the pick for the chosen seat, so the errand ends once the seat is
    /// emptied, stops running or the stack fills up. The subject must be a ClientsPlace.
    /// </summary>
    public override bool IsOver(ClinicView view, Component? subject)
    {
        var seat = (ClientsPlace)subject!;
        return !seat.IsRunned || !seat.Storage.HasItems || view.Stack!.IsFull;
    }
}
