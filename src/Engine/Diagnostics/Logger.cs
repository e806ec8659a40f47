/*
 * Files each message under a level: Info, Warning, Error and Exception go through Write, which
 * counts the line, stamps it with the current world's frame number, stores it in a ring and then
 * raises Written. Last and Contains read only the ring, so they see at most the newest Kept lines,
 * while the three counters run on until Clear.
 */
namespace WumbleClinic.Engine;

/// <summary>Keeps counts and the most recent lines of the log, and hands every line to <see cref="Written"/>.</summary>
public sealed class Logger
{
    public const int Kept = 1000;
    private readonly LogEntry[] _ring = new LogEntry[Kept];
    private int _next;
    private int _count;

    /// <summary>Every line as it is logged (the app prints them to standard error).</summary>
    public event Action<LogEntry>? Written;

    public int InfoCount { get; private set; }

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string? where = null) =>
        Write(LogLevel.Error, where is null ? e.ToString() : $"{where}: {e}");

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                InfoCount++;
                break;
            case LogLevel.Warning:
                WarningCount++;
                break;
            default:
                ErrorCount++;
                break;
        }

        var entry = new LogEntry(level, message, World.Current.Time.FrameCount);
        _ring[_next] = entry;
        // Once the ring is full, this slot holds the oldest line, and the next write replaces it.
        _next = (_next + 1) % Kept;
        if (_count < Kept)
        {
            _count++;
        }

        Written?.Invoke(entry);
    }

    /// <summary>The last <paramref name="max"/> lines, oldest first.</summary>
    public List<LogEntry> Last(int max = Kept)
    {
        var n = Math.Min(max, _count);
        var result = new List<LogEntry>(n);
        for (var i = n; i > 0; i--)
        {
            // Adding Kept stops the index going negative: with a full ring and _next at 3, i =
            // 1000 reads slot 3 (oldest) and i = 1 reads slot 2 (newest).
            result.Add(_ring[(_next - i + Kept) % Kept]);
        }

        return result;
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in Last())
        {
            if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        // Old entries stay in the array, but a zero count hides them from Last.
        _next = 0;
        _count = 0;
        InfoCount = WarningCount = ErrorCount = 0;
    }
}
