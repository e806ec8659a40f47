using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;

namespace WumbleClinic.App;

/// <summary>
/// The analytics events of the save, in their own table of the save file (time, kind, name, status). They are
/// committed by the save's writer thread with the save's own writes, so an event costs the game thread no commit.
/// A write that fails is said once (at the end of the frame) and the events from then on are kept for this run only.
/// </summary>
internal sealed class SqliteEventJournal : IEventJournal
{
    public const string Table = "analytics_events";

    private readonly SqliteConnection _connection;
    private readonly SqliteStore _store;
    private readonly List<EventRecord> _recorded = new();

    private SqliteEventJournal(SqliteConnection connection, SqliteStore store)
    {
        _connection = connection;
        _store = store;
    }

    public IReadOnlyList<EventRecord> Recorded => _recorded;

    /// <summary>The journal of the save file of <paramref name="store"/>; an in-memory one, with one error, when the file refuses it.</summary>
    public static IEventJournal Open(SqliteStore store, Action<string> onError)
    {
        var path = store.Path;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // The save's writer thread commits beside us: meeting its lock waits inside SQLite, a millisecond at a
            // time, instead of the client library's 150 ms retry.
            create.CommandText = "PRAGMA busy_timeout=5000";
            create.ExecuteNonQuery();
            create.CommandText = $"CREATE TABLE IF NOT EXISTS {Table}(id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL, status TEXT NOT NULL)";
            create.ExecuteNonQuery();
            store.KeepEvents(Table, onError);
            return new SqliteEventJournal(connection, store);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            onError($"Analytics events cannot be kept in the save file {path} ({SqliteStore.PlayerWords(e, path)}); they are kept for this run only.");
            return new MemoryEventJournal();
        }
    }

    public void Append(EventRecord record)
    {
        _recorded.Add(record);
        _store.QueueEvent(record);
    }

    public IReadOnlyList<EventRecord> ReadAll()
    {
        // What is still on its way to the file is read too.
        _store.Flush();
        var all = new List<EventRecord>();
        using var select = _connection.CreateCommand();
        select.CommandText = $"SELECT time, kind, name, status FROM {Table} ORDER BY id";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            all.Add(new EventRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        }

        return all;
    }

    public void Dispose() => _connection.Dispose();
}
