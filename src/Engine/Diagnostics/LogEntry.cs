/*
 * Carries one log message as an immutable value.
 */
namespace WumbleClinic.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame)
{
    /// <summary>
    /// Omits Frame, which equality still compares.
    /// </summary>
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}
