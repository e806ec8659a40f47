using System.Globalization;

namespace WumbleClinic.Engine;

/// <summary>
/// The analytics service of this machine: design and progression events are written to the world's
/// <see cref="World.Journal"/> with their time, and nowhere else.
/// </summary>
public sealed class AnalyticsClient
{
    public const string DesignKind = "design";
    public const string ProgressionKind = "progression";

    private readonly IEventJournal _journal;
    private readonly Func<DateTime> _utcNow;

    public AnalyticsClient(IEventJournal journal, Func<DateTime>? utcNow = null)
    {
        _journal = journal;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void SendDesignEvent(string name) => Write(DesignKind, name, "");

    public void SendProgressionEvent(ProgressionStatus status, string name) =>
        Write(ProgressionKind, name, status.ToString().ToLowerInvariant());

    private void Write(string kind, string name, string status) =>
        _journal.Append(new EventRecord(_utcNow().ToString("o", CultureInfo.InvariantCulture), kind, name, status));
}
