using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// One thing the bot may do, as a row of <see cref="Errands"/>: when it is worth doing (<see cref="TryPick"/>), and,
/// while the bot does it, whether it is over, how long to stand without progress and what counts as progress. An
/// errand under way is judged by the first errand of the table with its task.
/// </summary>
public abstract class Errand
{
    /// <summary>Seconds standing at the place without progress before trying again, unless an errand says otherwise.</summary>
    public const float NoProgressSeconds = 4f;

    public abstract AutopilotTask Task { get; }

    /// <summary>Seconds standing at the errand's place without progress before the bot steps out and tries again.</summary>
    public virtual float Patience => NoProgressSeconds;

    /// <summary>
    /// Whether the station reacts only to an entry (seats, zones): then the bot steps out and in again a few times
    /// before it leaves the station alone for a while; elsewhere it leaves at once.
    /// </summary>
    public virtual bool ReactsToEntry => false;

    /// <summary>Chooses the subject and the place, from what the bot sees; false when there is nothing to do now.</summary>
    public abstract bool TryPick(ClinicView view, out ErrandPick pick);

    /// <summary>Whether the errand under way is over: done, or no longer possible.</summary>
    public abstract bool IsOver(ClinicView view, Component? subject);

    /// <summary>A number that changes whenever the errand gets anywhere.</summary>
    public virtual int ProgressMark(ClinicView view, Component? subject) => view.StackMark();

    /// <summary>Whether, once there, the bot may stand and wait for the station to free up (it still looks for better).</summary>
    public virtual bool WaitsThere(Component? subject) => false;
}
