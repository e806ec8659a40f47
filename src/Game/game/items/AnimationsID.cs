using WumbleClinic.Engine;

namespace WumbleClinic.Game.Items;

/// <summary>Animator parameter ids shared by every animated actor, hashed once from their names.</summary>
public static class AnimationsID
{
    public static readonly int RunningID = Animator.StringToHash("IsRunning");
    public static readonly int MoveSpeedID = Animator.StringToHash("MoveSpeed");
    public static readonly int SittingID = Animator.StringToHash("IsSitting");
    public static readonly int CloseID = Animator.StringToHash("Close");
    public static readonly int WorkingID = Animator.StringToHash("IsWorking");
    public static readonly int HappyID = Animator.StringToHash("Happy");
}
