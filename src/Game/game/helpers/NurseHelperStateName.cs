/*
 * NurseHelper maps each name except None to one state object.
 */
namespace WumbleClinic.Game.Helpers;

public enum NurseHelperStateName
{
    None = 0,
    TakingWumbleFromClient = 1,
    CarryingWumbleToScanner = 2,
    TakingWumbleFromScanner = 3,
    CarryingWumbleToHealpod = 4,
}
