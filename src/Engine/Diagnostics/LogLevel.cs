/*
 * Sets a log line's severity; Logger keeps one counter per level.
 */
namespace WumbleClinic.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
