using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace WumbleClinic.App;

/// <summary>
/// The save writer's statements, prepared once on the connection's own handle and run without the client
/// library's command objects, which allocate a reader, boxed values and a UTF-8 copy of every text on each run:
/// a writer that allocates nothing in its steady loop starts no collection, and so never pauses the game thread.
/// Values are stored exactly as the library stores them (integer, real, text, or no value), and a failure throws
/// the library's own <see cref="SqliteException"/>.
/// </summary>
internal sealed class SaveStatements : IDisposable
{
    private const int Done = 101;

    /// <summary>An empty text, ended by its zero: an empty span would be bound as no value.</summary>
    private static readonly byte[] s_empty = [0];

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private sqlite3_stmt? _insertEvent;

    // Grown to the longest text seen; SQLite copies a bound text at once, so one buffer serves every binding.
    private byte[] _utf8 = new byte[256];

    public SaveStatements(SqliteConnection connection)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the save file is not open");
        _upsert = Prepare("INSERT INTO kv(key, kind, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare("DELETE FROM kv WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM kv");
        // IMMEDIATE: the write lock is taken up front, so a commit never fails half-way on a reader's lock.
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>Prepares the insert of analytics events into <paramref name="table"/> (one of ours, never outside text).</summary>
    public void PrepareEvents(string table) =>
        _insertEvent = Prepare($"INSERT INTO {table}(time, kind, name, status) VALUES (?1, ?2, ?3, ?4)");

    public void Begin() => Run(_begin);

    public void Commit() => Run(_commit);

    /// <summary>Rolls back what is open; SQLite may have rolled back by itself (a full disk does), which is fine.</summary>
    public void Rollback()
    {
        raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    public void DeleteAll() => Run(_deleteAll);

    public void Delete(string key)
    {
        BindText(_delete, 1, key);
        Run(_delete);
    }

    public void UpsertInteger(string key, int kind, long value)
    {
        BindKey(key, kind);
        Check(raw.sqlite3_bind_int64(_upsert, 3, value));
        Run(_upsert);
    }

    public void UpsertReal(string key, int kind, double value)
    {
        BindKey(key, kind);
        Check(raw.sqlite3_bind_double(_upsert, 3, value));
        Run(_upsert);
    }

    public void UpsertText(string key, int kind, ReadOnlySpan<char> value)
    {
        BindKey(key, kind);
        BindText(_upsert, 3, value);
        Run(_upsert);
    }

    /// <summary>A row with no value (how a float that is not a number is kept).</summary>
    public void UpsertNull(string key, int kind)
    {
        BindKey(key, kind);
        Check(raw.sqlite3_bind_null(_upsert, 3));
        Run(_upsert);
    }

    public void InsertEvent(string time, string kind, string name, string status)
    {
        var insert = _insertEvent ?? throw new InvalidOperationException("events are not kept in this file");
        BindText(insert, 1, time);
        BindText(insert, 2, kind);
        BindText(insert, 3, name);
        BindText(insert, 4, status);
        Run(insert);
    }

    private void BindKey(string key, int kind)
    {
        BindText(_upsert, 1, key);
        Check(raw.sqlite3_bind_int64(_upsert, 2, kind));
    }

    private void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<char> text)
    {
        if (text.Length == 0)
        {
            Check(raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(s_empty)));
            return;
        }

        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (length > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(length, _utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, _utf8);
        Check(raw.sqlite3_bind_text(statement, index, _utf8.AsSpan(0, written)));
    }

    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc == Done)
        {
            raw.sqlite3_reset(statement);
            return;
        }

        try
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
        return statement;
    }

    /// <summary>Finalizes the statements; before the connection closes, or closing would leave the file open.</summary>
    public void Dispose()
    {
        foreach (var statement in new[] { _upsert, _delete, _deleteAll, _begin, _commit, _rollback, _insertEvent })
        {
            statement?.Dispose();
        }
    }
}
