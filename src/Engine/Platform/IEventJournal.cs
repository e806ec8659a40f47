namespace WumbleClinic.Engine;

/// <summary>Where the analytics client keeps its events: nothing leaves the machine.</summary>
public interface IEventJournal : IDisposable
{
    /// <summary>The events appended by this process, oldest first.</summary>
    IReadOnlyList<EventRecord> Recorded { get; }

    void Append(EventRecord record);

    /// <summary>Every event kept, from earlier runs too, oldest first.</summary>
    IReadOnlyList<EventRecord> ReadAll();
}
