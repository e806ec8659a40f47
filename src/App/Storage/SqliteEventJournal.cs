using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;

namespace WumbleClinic.App;

/// <summary>
/// The analytics events of the save, in their own table of the save file (time, kind, name, status), each
/// committed as it is written. A write that fails is said once and the event is kept for this run only.
/// </summary>
internal sealed class SqliteEventJournal : IEventJournal
{
    public const string Table = "analytics_events";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly Action<string> _onError;
    private readonly List<EventRecord> _recorded = new();
    private bool _failed;

    private SqliteEventJournal(SqliteConnection connection, Action<string> onError)
    {
        _connection = connection;
        _onError = onError;
        _insert = connection.CreateCommand();
        _insert.CommandText = $"INSERT INTO {Table}(time, kind, name, status) VALUES ($time, $kind, $name, $status)";
        _insert.Parameters.Add("$time", SqliteType.Text);
        _insert.Parameters.Add("$kind", SqliteType.Text);
        _insert.Parameters.Add("$name", SqliteType.Text);
        _insert.Parameters.Add("$status", SqliteType.Text);
    }

    public IReadOnlyList<EventRecord> Recorded => _recorded;

    /// <summary>The journal of the save file at <paramref name="path"/>; an in-memory one, with one error, when the file refuses it.</summary>
    public static IEventJournal Open(string path, Action<string> onError)
    {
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
            // The save's writer thread commits beside us: a commit that meets its lock waits inside SQLite, a
            // millisecond at a time, instead of the client library's 150 ms retry.
            create.CommandText = "PRAGMA busy_timeout=5000";
            create.ExecuteNonQuery();
            create.CommandText = $"CREATE TABLE IF NOT EXISTS {Table}(id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL, status TEXT NOT NULL)";
            create.ExecuteNonQuery();
            return new SqliteEventJournal(connection, onError);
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
        if (_failed)
        {
            return;
        }

        try
        {
            _insert.Parameters["$time"].Value = record.Time;
            _insert.Parameters["$kind"].Value = record.Kind;
            _insert.Parameters["$name"].Value = record.Name;
            _insert.Parameters["$status"].Value = record.Status;
            _insert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _failed = true;
            _onError($"An analytics event could not be written to the save file ({SqliteStore.PlayerWords(e, _connection.DataSource)}); later ones are kept for this run only.");
        }
    }

    public IReadOnlyList<EventRecord> ReadAll()
    {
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

    public void Dispose()
    {
        _insert.Dispose();
        _connection.Dispose();
    }

}
