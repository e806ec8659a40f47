using System.Diagnostics;
using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;

namespace WumbleClinic.App;

/// <summary>
/// The player's save: one SQLite file in write-ahead-log mode. Reads are served from the values kept in memory, so
/// they see every write at once. A write only updates those values and puts the key in a ring that the store's
/// writer thread empties every millisecond, committing what it took in one transaction (the newest value per key):
/// the game thread never waits for the disk, nor for the writer (no lock is shared on the way), and neither thread
/// allocates while the game plays, so no collection pauses the game for the save. A window's frame ends with
/// <see cref="EndFrame"/> (a brief wait when the writer is late), so a killed game loses at most the frame it was
/// in; failures are found by the writer and told at the end of the frame. Commits only append to the log; a
/// <see cref="WalCheckpointer"/> folds the log back into the file on a thread of its own.
/// </summary>
internal sealed class SqliteStore : IKeyValueStore
{
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindText = 2;
    private const int KindDeleted = -1;

    /// <summary>Unique indexes of the table on the key column alone.</summary>
    private const string UniqueKeyIndexes =
        "SELECT count(*) FROM pragma_index_list('kv') AS i WHERE i.\"unique\" = 1 " +
        "AND (SELECT group_concat(name) FROM pragma_index_info(i.name)) = 'key'";

    /// <summary>Writes the ring holds on their way to the writer; a power of two.</summary>
    internal const int RingSize = 4096;

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, Stored> _values = new(StringComparer.Ordinal);
    private readonly SaveStatements _statements;
    private readonly Action<string>? _onWriteError;
    private readonly Action<string>? _onRecovered;
    private WalCheckpointer? _checkpointer;
    private Thread? _writer;
    private bool _disposed;

    // The hand-over: a ring of writes with one producer (the game thread, which moves _tail) and one consumer
    // (the writer, which moves _head). Neither waits for the other: a write is a slot filled and the tail moved
    // on, and the writer takes every slot up to the tail it sees. Only a full ring makes a write wait (see WaitForRoom).
    private readonly Pending[] _ring = new Pending[RingSize];
    private long _tail;
    private long _head;

    // Texts written with SetText (saved records, many a minute) travel in a ring of characters beside it, so a
    // record with a new value makes no string on either side: its slot says where the text stands. The game thread
    // moves _textTail on; the writer, once it has committed the texts it took, moves _textFreed up to them. A text
    // never wraps round the end (it starts again at the beginning), and one that finds no room goes as a string.
    internal const int TextRingSize = 16 * 1024;
    private readonly char[] _textRing = new char[TextRingSize];
    private long _textTail;
    private long _textFreed;
    private long _textTaken;

    // Shared by the game thread and the writer. The counters are only ever moved forward by their one owner.
    private long _taken;
    private long _handled;
    private volatile bool _writerAlive;
    private volatile bool _stopping;
    private volatile bool _keepsEvents;
    private volatile string? _saveProblem;
    private volatile string? _firstSaveProblem;
    private long _writerBytes;
    private int _roomWaits;

    // Under _gate: the writer's messages for the log (rare), and the writer's naps and wake-ups (never a write's).
    private readonly object _gate = new();
    private readonly List<(Told To, string Text)> _messages = new();
    private int _messageCount;

    // The writer thread's own: the batch it commits, and what failed to be committed (tried again with the next one).
    private Dictionary<string, Stored> _batch = new(StringComparer.Ordinal);
    private Dictionary<string, Stored> _retry = new(StringComparer.Ordinal);
    private bool _retryDeletesAll;
    private readonly List<EventRecord> _batchEvents = new();
    private readonly List<(Told To, string Text)> _told = new();
    private volatile bool _eventsFailed;
    private Action<string>? _onEventError;

    // The game thread's own.
    private readonly List<(Told To, string Text)> _delivering = new();

    /// <summary>Who a message of the writer is for.</summary>
    private enum Told
    {
        WriteError,
        Recovered,
        EventError,
    }

    /// <summary>One stored value (or a deletion, on its way to the file); a struct, so a write boxes nothing.</summary>
    private readonly record struct Stored(int Kind, int Int, float Float, string? Text)
    {
        public static readonly Stored Deleted = new(KindDeleted, 0, 0f, null);

        /// <summary>Among the values read on the game thread: a text written with SetText, in a buffer of the key's.</summary>
        public KeptText? Kept { get; init; }

        /// <summary>On its way to the writer: where a text written with SetText stands in the text ring (its length, 0 for none).</summary>
        public int RingAt { get; init; }

        public int RingLength { get; init; }

        public ReadOnlySpan<char> TextSpan => Text is { } text ? text : Kept is { } kept ? kept.Span : default;
    }

    /// <summary>What a slot of the ring holds.</summary>
    private enum PendingKind : byte
    {
        Write,
        DeleteAll,
        Event,
    }

    /// <summary>One slot of the ring: a key's new value or deletion, the deletion of every key, or an analytics event.</summary>
    private struct Pending
    {
        public PendingKind Kind;
        public string? Key;
        public Stored Value;
        public EventRecord Event;

        // The text ring's tail just past this slot's text (0 for a slot without one).
        public long TextEnd;
    }

    private SqliteStore(SqliteConnection connection, Action<string>? onWriteError, Action<string>? onRecovered)
    {
        _connection = connection;
        _onWriteError = onWriteError;
        _onRecovered = onRecovered;
        _statements = new SaveStatements(connection);
        // Every page of the rings is touched once here, so no write call meets a page the system has yet to give.
        for (var i = 0; i < RingSize; i++)
        {
            _ring[i].Kind = PendingKind.Write;
        }

        _textRing.AsSpan().Fill(' ');
    }

    /// <summary>Starts the writer; from here on only the writer uses the connection (test hooks take its lock).</summary>
    private void StartWriter()
    {
        _writerAlive = true;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Save writer" };
        _writer.Start();
    }

    /// <summary>Bytes the writer thread allocated while it took and committed writes (none in steady play: no collection starts there).</summary>
    internal long WriterAllocatedBytes => Volatile.Read(ref _writerBytes);

    /// <summary>Writes the writer has taken from the ring so far (committed, or being committed).</summary>
    internal long Taken => Volatile.Read(ref _taken);

    /// <summary>Writes that found the ring full and waited for the writer to make room.</summary>
    internal int RoomWaits => Volatile.Read(ref _roomWaits);

    /// <summary>Checkpoints done off the game thread so far.</summary>
    public int Checkpoints => _checkpointer?.Completed ?? 0;

    /// <summary>Bytes those checkpoints allocated.</summary>
    internal long CheckpointAllocatedBytes => _checkpointer?.AllocatedBytes ?? 0;

    /// <summary>The file this store writes.</summary>
    public string Path => _connection.DataSource;

    /// <summary>
    /// Opens (or creates) the save file and reads it whole. Throws <see cref="SqliteException"/> when the file is
    /// not a readable save (garbage, damaged pages or a foreign schema) or cannot be opened at all.
    /// </summary>
    /// <param name="path">The save file.</param>
    /// <param name="onWriteError">Told once when writes stop being committed (full disk, file taken away), and once when rows of the file were skipped as unreadable.</param>
    /// <param name="onRecovered">Told when writes are committed again after that, the missed ones included.</param>
    public static SqliteStore Open(string path, Action<string>? onWriteError = null, Action<string>? onRecovered = null)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose; the app moves save files around.
            Pooling = false,
            DefaultTimeout = 5,
        };
        // A file that is not SQLite at all is never handed to SQLite, so it (and any log beside it) stays as it was.
        if (!LooksLikeSqlite(path))
        {
            throw new SqliteException("file is not a database", 26);
        }

        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Check before changing anything, so a file that is rejected has only been read.
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new SqliteException($"damaged database ({check})", 11);
            }

            if (Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'kv'") is long and > 0)
            {
                Execute(connection, "SELECT key, kind, value FROM kv LIMIT 0");
                // Without a unique key no write can update a row: a hand-made table of our name is not our save.
                if (Scalar(connection, UniqueKeyIndexes) is not (long and > 0))
                {
                    throw new SqliteException("the table kv has no unique key column", 1);
                }
            }
            else if (Scalar(connection, "SELECT count(*) FROM sqlite_schema") is long and > 0)
            {
                // Another program's database: adding our table to it would change a file that is not ours.
                throw new SqliteException("a database of another program (it has no table kv)", 1);
            }

            Execute(connection, "PRAGMA journal_mode=WAL");
            // NORMAL in WAL mode keeps every commit across a process kill; only a power cut may lose the last ones.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            // Checkpoints (a copy of the log into the file, with a flush to disk) would land on the game thread
            // every thousand pages; the checkpointer's thread does them instead.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            // A commit that meets the checkpointer's brief lock waits inside SQLite, a millisecond at a time,
            // instead of the client library's 150 ms retry.
            Execute(connection, "PRAGMA busy_timeout=5000");
            var store = new SqliteStore(connection, onWriteError, onRecovered);
            store.LoadAll(onWriteError);
            store._checkpointer = new WalCheckpointer(path);
            store.StartWriter();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs on <paramref name="memory"/>, a database in memory with a table kv, the first work of a save's open and
    /// writer that a ReadyToRun build still leaves to the JIT: the native calls' marshalling stubs of the writer's
    /// statements, with one commit of each kind of write, and the table of stored values (a library collection of
    /// one of our value types). For the start-up's warm-up thread; no save file is touched.
    /// </summary>
    internal static void Rehearse(SqliteConnection memory)
    {
        using (var statements = new SaveStatements(memory))
        {
            statements.Begin();
            statements.UpsertInteger("warm", KindInt, 1);
            statements.UpsertReal("warm", KindFloat, 0.5);
            statements.UpsertNull("warm", KindFloat);
            statements.UpsertText("warm", KindText, "warm");
            statements.Delete("warm");
            statements.Commit();
        }

        var values = new Dictionary<string, Stored>(StringComparer.Ordinal) { ["warm"] = new Stored(KindInt, 1, 0f, null) };
        foreach (var (key, value) in values)
        {
            _ = values.TryGetValue(key, out var found) && values.ContainsKey(key) && found == value;
        }

        values.Remove("warm");
        values.Clear();
    }

    /// <summary>True for a missing or empty file (a new save) or one that starts with SQLite's header.</summary>
    private static bool LooksLikeSqlite(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return true;
        }

        Span<byte> header = stackalloc byte[16];
        try
        {
            // Opened for writing too: a pipe opened only for reading would wait for a writer for ever.
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            if (!file.CanSeek)
            {
                // A pipe, socket or terminal where the save should be: nothing SQLite can keep a save in.
                throw new SqliteException("the save is not a regular file", 14);
            }

            if (file.Length == 0)
            {
                return true;
            }

            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return false;
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return true; // a read-only file or file system, for instance: let SQLite say what it can do with it
        }

        return header.SequenceEqual("SQLite format 3\0"u8);
    }

    /// <summary>
    /// Reads every row. A row no run of the game writes (hand-edited, or from another program) is skipped, so its
    /// key reads as missing: a key that is not text, an unknown kind, or a value that does not fit its kind
    /// (text where an int lives, an int beyond the int range, a real beyond the float range). Said once, with the keys.
    /// </summary>
    private void LoadAll(Action<string>? onSkipped)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        ReadRows(_connection, values, Path, onSkipped, keepAside: true);
        foreach (var (key, value) in values)
        {
            _values[key] = value switch
            {
                int i => new Stored(KindInt, i, 0f, null),
                float f => new Stored(KindFloat, 0, f, null),
                _ => new Stored(KindText, 0, 0f, (string)value),
            };
        }
    }

    /// <summary>
    /// The values of a save that cannot be written (a read-only file or folder), copied into memory, so the
    /// player keeps the progress in it for this run. Throws <see cref="SqliteException"/> when it cannot be read either.
    /// </summary>
    public static MemoryStore ReadCopy(string path, Action<string>? onSkipped = null)
    {
        if (!LooksLikeSqlite(path))
        {
            throw new SqliteException("file is not a database", 26);
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            ReadCopyFrom(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(), values, path, onSkipped);
        }
        catch (SqliteException)
        {
            // A file in write-ahead-log mode in a folder we may not write needs to be read as unchanging.
            values.Clear();
            var uri = "file:" + path.Replace("%", "%25", StringComparison.Ordinal).Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal) + "?immutable=1";
            ReadCopyFrom(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(), values, path, onSkipped);
        }

        var copy = new MemoryStore();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i:
                    copy.SetInt(key, i);
                    break;
                case float f:
                    copy.SetFloat(key, f);
                    break;
                default:
                    copy.SetString(key, (string)value);
                    break;
            }
        }

        return copy;
    }

    private static void ReadCopyFrom(string connectionString, Dictionary<string, object> values, string path, Action<string>? onSkipped)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        ReadRows(connection, values, path, onSkipped, keepAside: false);
    }

    /// <summary>
    /// Reads every row into <paramref name="values"/>. With <paramref name="keepAside"/>, a skipped row under a text
    /// key moves to that key followed by ".unreadable" (when free), so the game's next write of the key does not erase it.
    /// </summary>
    private static void ReadRows(SqliteConnection connection, Dictionary<string, object> values, string path, Action<string>? onSkipped, bool keepAside)
    {
        List<string>? skipped = null;
        List<string>? kept = null;
        ReadRowsInto(connection, values, ref skipped, ref kept);
        if (skipped is null)
        {
            return;
        }

        var aside = keepAside && kept is not null ? KeepAside(connection, values, kept) : 0;
        onSkipped?.Invoke($"Save file {path}: skipped {skipped.Count} unreadable value(s) ({Shorten(string.Join(", ", skipped.Distinct()))}); they start from their defaults"
            + (aside > 0 ? $", and {aside} of them are kept under their key followed by {UnreadableSuffix}." : "."));
    }

    private const string UnreadableSuffix = ".unreadable";

    private static int KeepAside(SqliteConnection connection, Dictionary<string, object> values, List<string> keys)
    {
        var moved = 0;
        using var rename = connection.CreateCommand();
        rename.CommandText = "UPDATE kv SET key = $backup WHERE key = $key AND NOT EXISTS (SELECT 1 FROM kv WHERE key = $backup)";
        var key = rename.Parameters.Add("$key", SqliteType.Text);
        var backup = rename.Parameters.Add("$backup", SqliteType.Text);
        foreach (var k in keys.Distinct())
        {
            (key.Value, backup.Value) = (k, k + UnreadableSuffix);
            try
            {
                moved += rename.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // A file we cannot change: the row stays where it is.
            }
        }

        return moved;
    }

    private static void ReadRowsInto(SqliteConnection connection, Dictionary<string, object> values, ref List<string>? skipped, ref List<string>? kept)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var kind = reader.GetValue(1);
            var stored = reader.GetValue(2);
            if (stored is DBNull)
            {
                continue; // how a float that was not a number is kept
            }

            object? value = kind switch
            {
                (long)KindInt => stored is long i and >= int.MinValue and <= int.MaxValue ? (int)i : null,
                (long)KindFloat => stored switch
                {
                    double d when !double.IsFinite(d) || float.IsFinite((float)d) => (float)d,
                    long l => (float)l,
                    _ => null,
                },
                (long)KindText => stored as string,
                _ => null,
            };
            if (key is null || value is null)
            {
                (skipped ??= []).Add(key ?? Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture) ?? "");
                if (key is not null)
                {
                    (kept ??= []).Add(key);
                }

                continue;
            }

            values[key] = value;
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == KindInt ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == KindFloat ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == KindText ? v.Text ?? v.Kept!.ToString() : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old.Kind == KindInt && old.Int == value)
        {
            return;
        }

        Put(key, new Stored(KindInt, value, 0f, null));
    }

    public void SetFloat(string key, float value)
    {
        // Compare bits so NaN and -0 are written too.
        if (_values.TryGetValue(key, out var old) && old.Kind == KindFloat && BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        Put(key, new Stored(KindFloat, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old.Kind == KindText && old.TextSpan.SequenceEqual(value))
        {
            return;
        }

        Put(key, new Stored(KindText, 0, 0f, value));
    }

    /// <summary>
    /// The text is copied into the key's own buffer (read back as a string only when asked) and, on its way to the
    /// writer, into the text ring: a saved record's new value makes no string.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        KeptText? kept = null;
        if (_values.TryGetValue(key, out var old) && old.Kind == KindText)
        {
            if (old.TextSpan.SequenceEqual(value))
            {
                return;
            }

            kept = old.Kept;
        }

        if (kept is null)
        {
            kept = new KeptText(value);
        }
        else
        {
            kept.Set(value);
        }

        _values[key] = new Stored(KindText, 0, 0f, null) { Kept = kept };
        Queue(PendingKind.Write, key, new Stored(KindText, 0, 0f, null) { Kept = kept }, default, value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Queue(PendingKind.Write, key, Stored.Deleted, default);
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Queue(PendingKind.DeleteAll, null, Stored.Deleted, default);
    }

    public IReadOnlyList<string> Keys() => _values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    /// <summary>Why writes are not being kept now, in a player's words; null while they are. Known once the writer has tried them (a frame later).</summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>The first problem of this store's life, kept after writing works again (the run still failed to save for a while).</summary>
    public string? FirstSaveProblem => _firstSaveProblem;

    /// <summary>How often the writer looks for writes.</summary>
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Called at the end of every frame: waits, <paramref name="longestWait"/> at most, for the frame's writes to
    /// be committed when the writer is committing them, and tells the log what the writer found since the last frame.
    /// The writer looks for writes every millisecond, so in a window's frame (the step, then drawing and the swap)
    /// they are nearly always committed already; in frames of a millisecond or less, or on a machine too busy to run
    /// the writer in time, the frame goes on, and its writes are committed as soon as the writer runs. True when
    /// every write so far is committed.
    /// </summary>
    public bool EndFrame(TimeSpan longestWait)
    {
        var target = _tail;
        // Waited for only when the writer holds them already (a commit takes some tens of microseconds); before it
        // has looked, the wait would be for its next look, up to a millisecond.
        if (Volatile.Read(ref _handled) < target && longestWait > TimeSpan.Zero && Volatile.Read(ref _taken) >= target)
        {
            // Spun, never yielded: on a busy machine a yield can give the processor away for milliseconds.
            var start = Stopwatch.GetTimestamp();
            var budget = (long)(longestWait.TotalSeconds * Stopwatch.Frequency);
            while (Volatile.Read(ref _handled) < target && _writerAlive && Stopwatch.GetTimestamp() - start < budget)
            {
                Thread.SpinWait(20);
            }
        }

        Deliver();
        return Volatile.Read(ref _handled) >= target;
    }

    /// <summary>
    /// Waits until every write made so far is committed (or its failure known), then tells the log what the writer
    /// found: before a scene is built, before the run's outcome is read, and when the save closes.
    /// </summary>
    public void Flush()
    {
        var target = _tail;
        lock (_gate)
        {
            // Wakes the writer from its nap rather than waiting for its next look.
            Monitor.PulseAll(_gate);
            while (Volatile.Read(ref _handled) < target && _writerAlive)
            {
                Monitor.Wait(_gate);
            }
        }

        Deliver();
    }

    /// <summary>Tells the log, on the game thread, what the writer found.</summary>
    private void Deliver()
    {
        if (Volatile.Read(ref _messageCount) == 0)
        {
            return;
        }

        lock (_gate)
        {
            _delivering.AddRange(_messages);
            _messages.Clear();
            _messageCount = 0;
        }

        // Outside the lock: a log listener may write again.
        foreach (var (to, text) in _delivering)
        {
            var listener = to switch
            {
                Told.WriteError => _onWriteError,
                Told.Recovered => _onRecovered,
                _ => _onEventError,
            };
            listener?.Invoke(text);
        }

        _delivering.Clear();
    }

    private void Put(string key, Stored value)
    {
        _values[key] = value;
        Queue(PendingKind.Write, key, value, default);
    }

    /// <summary>
    /// Hands a write to the writer thread: fills the next slot of the ring and moves the tail past it. Takes no
    /// lock, wakes nobody and allocates nothing; the writer looks every millisecond. (Waking it would cost the game
    /// thread a system call, and the woken writer could take the game thread's processor for a while.)
    /// </summary>
    private void Queue(PendingKind kind, string? key, Stored value, EventRecord record, ReadOnlySpan<char> text = default)
    {
        if (_disposed)
        {
            if (_saveProblem is null)
            {
                _saveProblem = "the save is closed";
                _firstSaveProblem ??= _saveProblem;
                _onWriteError?.Invoke($"Could not write the save file {Path} (the save is closed); progress is not being saved.");
            }

            return;
        }

        var tail = _tail;
        if (tail - Volatile.Read(ref _head) >= RingSize && !WaitForRoom(tail))
        {
            return;
        }

        long textEnd = 0;
        if (value.Kept is not null)
        {
            // The writer must not see the key's buffer, which the next write changes: the text goes in the text ring.
            value = TryPlaceText(text, out var at)
                ? value with { Kept = null, RingAt = at, RingLength = text.Length }
                : value with { Kept = null, Text = new string(text) };
            textEnd = value.RingLength > 0 ? _textTail : 0;
        }

        ref var slot = ref _ring[tail & (RingSize - 1)];
        slot.Kind = kind;
        slot.Key = key;
        slot.Value = value;
        slot.Event = record;
        slot.TextEnd = textEnd;
        // Published after the slot is filled: the writer reads no slot beyond the tail it sees.
        Volatile.Write(ref _tail, tail + 1);
    }

    /// <summary>Copies <paramref name="text"/> to the text ring when it has room; false when it has none (or the text is empty or long).</summary>
    private bool TryPlaceText(ReadOnlySpan<char> text, out int at)
    {
        at = 0;
        if (text.Length == 0 || text.Length > TextRingSize / 8)
        {
            return false;
        }

        var tail = _textTail;
        var start = (int)(tail % TextRingSize);
        if (start + text.Length > TextRingSize)
        {
            tail += TextRingSize - start;
            start = 0;
        }

        // The writer reads every character it took before it frees them, and frees them after reading.
        if (tail + text.Length - Volatile.Read(ref _textFreed) > TextRingSize)
        {
            return false;
        }

        text.CopyTo(_textRing.AsSpan(start));
        _textTail = tail + text.Length;
        at = start;
        return true;
    }

    /// <summary>
    /// The ring is full: the writer is thousands of writes behind, stuck in one commit (a disk that hangs). The write
    /// waits for room rather than being lost; false when the writer has stopped (nothing is written any more, and
    /// the player was told so).
    /// </summary>
    private bool WaitForRoom(long tail)
    {
        _roomWaits++;
        while (tail - Volatile.Read(ref _head) >= RingSize)
        {
            if (!_writerAlive)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>The writer thread: commits whatever was queued since its last commit as one transaction, at once.</summary>
    private void WriteLoop()
    {
        try
        {
            while (true)
            {
                var upTo = Volatile.Read(ref _tail);
                if (upTo == _head)
                {
                    if (_stopping)
                    {
                        return; // stopping, and nothing is left to write
                    }

                    lock (_gate)
                    {
                        if (Volatile.Read(ref _tail) == _head && !_stopping)
                        {
                            Monitor.Wait(_gate, s_poll);
                        }
                    }

                    continue;
                }

                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var deletesAll = Take(upTo);
                Volatile.Write(ref _taken, upTo);
                Commit(deletesAll);
                ReleaseTexts();
                Volatile.Write(ref _handled, upTo);
                Volatile.Write(ref _writerBytes, _writerBytes + GC.GetAllocatedBytesForCurrentThread() - allocated);
                lock (_gate)
                {
                    if (_told.Count > 0)
                    {
                        _messages.AddRange(_told);
                        _messageCount = _messages.Count;
                        _told.Clear();
                    }

                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                _writerAlive = false;
                if (!_stopping && _saveProblem is null)
                {
                    // A fault of our own: what is written from now on stays in memory, and the player is told.
                    _saveProblem = "the save file cannot be written";
                    _firstSaveProblem ??= _saveProblem;
                    _messages.Add((Told.WriteError, $"Could not write the save file {Path} (its writer stopped); progress is not being saved."));
                    _messageCount = _messages.Count;
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Moves the ring's slots up to <paramref name="upTo"/> into the batch (the newest value per key; a deletion of
    /// every key voids what came before it) and frees them. True when every key is to be deleted first.
    /// </summary>
    private bool Take(long upTo)
    {
        var deletesAll = false;
        for (var at = _head; at < upTo; at++)
        {
            ref var slot = ref _ring[at & (RingSize - 1)];
            switch (slot.Kind)
            {
                case PendingKind.DeleteAll:
                    // Everything before is void; what follows is written after the deletion.
                    _batch.Clear();
                    deletesAll = true;
                    break;
                case PendingKind.Event:
                    _batchEvents.Add(slot.Event);
                    break;
                default:
                    _batch[slot.Key!] = slot.Value;
                    _textTaken = slot.TextEnd > 0 ? slot.TextEnd : _textTaken;
                    break;
            }

            // The slot lets go of its texts, so the ring keeps nothing alive.
            slot = default;
        }

        Volatile.Write(ref _head, upTo);
        return deletesAll;
    }

    /// <summary>
    /// Hands the text ring's characters the writer took back to the game thread, once they are committed. A text
    /// still to be tried again (its commit failed) is made a string first, as its characters will be written over.
    /// </summary>
    private void ReleaseTexts()
    {
        if (_textTaken == _textFreed)
        {
            return;
        }

        if (_retry.Count > 0)
        {
            foreach (var key in _retry.Keys.ToList())
            {
                if (_retry[key] is { RingLength: > 0 } waiting)
                {
                    _retry[key] = waiting with { Text = new string(RingText(waiting)), RingLength = 0 };
                }
            }
        }

        Volatile.Write(ref _textFreed, _textTaken);
    }

    private ReadOnlySpan<char> RingText(in Stored value) => _textRing.AsSpan(value.RingAt, value.RingLength);

    /// <summary>
    /// Commits the batch (after anything that failed before) in one transaction. What the log is to be told (the
    /// start of an outage, its end, events lost) goes to <see cref="_told"/>.
    /// </summary>
    private void Commit(bool deletesAll)
    {
        if (_retry.Count > 0 || _retryDeletesAll)
        {
            // What failed before is written first, the newer values over it.
            if (deletesAll)
            {
                _retry.Clear();
                _retryDeletesAll = true;
            }

            foreach (var (key, value) in _batch)
            {
                _retry[key] = value;
            }

            _batch.Clear();
            (_retry, _batch) = (_batch, _retry);
            deletesAll = _retryDeletesAll;
            _retryDeletesAll = false;
        }

        var writes = _batch.Count + (deletesAll ? 1 : 0);
        var events = _batchEvents.Count;
        try
        {
            lock (_connection)
            {
                _statements.Begin();
                try
                {
                    if (deletesAll)
                    {
                        _statements.DeleteAll();
                    }

                    foreach (var (key, value) in _batch)
                    {
                        Write(key, value);
                    }

                    for (var i = 0; i < events; i++)
                    {
                        var record = _batchEvents[i];
                        _statements.InsertEvent(record.Time, record.Kind, record.Name, record.Status);
                    }

                    _statements.Commit();
                }
                catch (Exception)
                {
                    _statements.Rollback();
                    throw;
                }

                NoteCheckpointWrites(writes + events);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _batchEvents.Clear();
            var words = e is SqliteException sqlite ? PlayerWords(sqlite, Path) : "the save file cannot be written";
            if (events > 0 && !_eventsFailed)
            {
                // Events are not tried again: the journal keeps them for this run, as it did when its own write failed.
                _eventsFailed = true;
                _told.Add((Told.EventError, $"An analytics event could not be written to the save file ({words}); later ones are kept for this run only."));
            }

            if (writes == 0)
            {
                return;
            }

            // The game goes on with the values in memory; the writer tries them again with the next write.
            (_batch, _retry) = (_retry, _batch);
            _retryDeletesAll = deletesAll;
            if (_saveProblem is not null)
            {
                return;
            }

            _firstSaveProblem ??= words;
            _saveProblem = words;
            // Said once per outage, not every frame.
            _told.Add((Told.WriteError, $"Could not write the save file {Path} ({PlainReason(e)}); progress is not being saved."));
            return;
        }

        _batch.Clear();
        _batchEvents.Clear();
        if (_saveProblem is not null && writes > 0)
        {
            _saveProblem = null;
            _told.Add((Told.Recovered, $"Saving works again: {Path} holds every value again."));
        }
    }

    /// <summary>
    /// Makes the analytics events of the journal go through the writer too, into <paramref name="table"/> of this file.
    /// <paramref name="onError"/> is told once, at the end of a frame, when events could not be written.
    /// </summary>
    internal void KeepEvents(string table, Action<string> onError)
    {
        Flush();
        lock (_connection)
        {
            _statements.PrepareEvents(table);
        }

        _onEventError = onError;
        _keepsEvents = true;
    }

    /// <summary>Queues one analytics event for the writer (after <see cref="KeepEvents"/>); false once events cannot be written.</summary>
    internal bool QueueEvent(EventRecord record)
    {
        if (_disposed || !_keepsEvents || _eventsFailed)
        {
            return false;
        }

        Queue(PendingKind.Event, null, default, record);
        return true;
    }

    private void Write(string key, Stored value)
    {
        switch (value.Kind)
        {
            case KindDeleted:
                _statements.Delete(key);
                break;
            case KindInt:
                _statements.UpsertInteger(key, KindInt, value.Int);
                break;
            case KindFloat when float.IsNaN(value.Float):
                // SQLite holds no NaN: it is kept as no value, which reads as a missing key after a restart.
                _statements.UpsertNull(key, KindFloat);
                break;
            case KindFloat:
                _statements.UpsertReal(key, KindFloat, value.Float);
                break;
            default:
                _statements.UpsertText(key, KindText, value.RingLength > 0 ? RingText(value) : value.Text);
                break;
        }
    }

    private void NoteCheckpointWrites(int writes)
    {
        if (_checkpointer is not { } checkpointer)
        {
            return;
        }

        if (checkpointer.Failed)
        {
            _checkpointer = null;
            Execute(_connection, "PRAGMA wal_autocheckpoint=1000");
        }
        else
        {
            checkpointer.NoteWrites(writes);
        }
    }

    /// <summary>The failure as a player would put it.</summary>
    internal static string PlayerWords(SqliteException e, string path) => e.SqliteErrorCode switch
    {
        _ when DiskFull(path) => "the disk is full",
        13 => "the disk is full",
        8 => "the save file cannot be written",
        10 => "the disk cannot be written",
        14 => "the save file cannot be opened",
        _ => PlainReason(e),
    };

    /// <summary>True when the file system of <paramref name="path"/> has (next to) no room left.</summary>
    internal static bool DiskFull(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? path;
            return new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A library message without its "SQLite Error N:" prefix, quotes, final full stop or line breaks.</summary>
    internal static string PlainReason(Exception e)
    {
        var message = e.Message.ReplaceLineEndings(" ").Trim();
        const string prefix = "SQLite Error ";
        if (message.StartsWith(prefix, StringComparison.Ordinal))
        {
            var colon = message.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0)
            {
                message = message[(colon + 2)..];
            }
        }

        return message.TrimEnd('.').Trim('\'').TrimEnd('.');
    }

    /// <summary>
    /// Caps the file at <paramref name="pages"/> pages, so writes beyond fail as on a full disk (an injected
    /// fault for tests); null lifts the cap.
    /// </summary>
    internal void CapPages(long? pages)
    {
        Flush();
        lock (_connection)
        {
            Execute(_connection, $"PRAGMA max_page_count = {pages ?? int.MaxValue}");
        }
    }

    /// <summary>Pages the file holds now.</summary>
    internal long PageCount
    {
        get
        {
            Flush();
            lock (_connection)
            {
                return Scalar(_connection, "PRAGMA page_count") is long n ? n : 0;
            }
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Everything written so far is committed before the file closes.
        Flush();
        _stopping = true;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }

        _writer?.Join();
        _disposed = true;
        // Its connection closes first, so closing ours (the last) folds the log into the file and removes it.
        _checkpointer?.Dispose();
        _statements.Dispose();
        _connection.Dispose();
    }
}
