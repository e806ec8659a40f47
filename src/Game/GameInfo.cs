/*
 * Holds the title as a constant; GameEntry.Title repeats the same text separately.
 */
namespace WumbleClinic.Game;

public static class GameInfo
{
    public const string Title = "Wumble Clinic";
}
