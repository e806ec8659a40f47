/*
 * Marks a progression step as started, completed or failed; Start is 0, the default.
 */
namespace WumbleClinic.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
