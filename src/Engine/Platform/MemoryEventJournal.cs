namespace WumbleClinic.Engine;

/// <summary>A journal that lives as long as the process (tests, and runs without a save file).</summary>
public sealed class MemoryEventJournal : IEventJournal
{
    private readonly List<EventRecord> _records = new();

    public IReadOnlyList<EventRecord> Recorded => _records;

    public void Append(EventRecord record) => _records.Add(record);

    public IReadOnlyList<EventRecord> ReadAll() => _records.ToList();

    public void Dispose()
    {
    }
}
