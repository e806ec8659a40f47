/*
 * Hashes each animator parameter name once, when the class is initialised, so callers pass a ready
 * int instead of a string; a name must match the parameter it is meant to drive.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>The animator parameters the wumbles, clients and healpods drive.</summary>
internal static class AnimatorIds
{
    public static readonly int Running = Animator.StringToHash("IsRunning");
    public static readonly int MoveSpeed = Animator.StringToHash("MoveSpeed");
    public static readonly int Sitting = Animator.StringToHash("IsSitting");
    public static readonly int Close = Animator.StringToHash("Close");
    public static readonly int Working = Animator.StringToHash("IsWorking");
    public static readonly int Happy = Animator.StringToHash("Happy");
}
