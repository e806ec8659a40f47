using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace WumbleClinic.App;

/// <summary>
/// Copies the save's write-ahead log back into the file on a thread of its own, so the store's commits only
/// ever append to the log (tens of microseconds) and never stall a frame on a checkpoint and its flush to disk.
/// Commits are in the log the moment they return, so a killed process loses nothing either way. A checkpoint ends
/// with a flush to disk, and a write that comes during that flush waits for it; so the thread lets the log grow to
/// about as long as SQLite itself would (a thousand writes), then checkpoints in the first pause of 50 ms between
/// the game's bursts of writes, or at four thousand writes whatever comes. A passive checkpoint never waits for the
/// writer.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Writes in the log before a checkpoint is looked for.</summary>
    private const int WritesBeforeCheckpoint = 1000;

    /// <summary>Writes after which the log is checkpointed even while writes go on.</summary>
    private const int MostWritesBeforeCheckpoint = 4000;

    private const long QuietMilliseconds = 50;
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(20);

    private readonly string _connectionString;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private int _pending;
    private long _lastWriteAt;
    private volatile bool _stopping;
    private volatile bool _failed;

    public WalCheckpointer(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 5 }.ToString();
        _thread = new Thread(Run) { IsBackground = true, Name = "Save checkpoints", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Set when the thread could not checkpoint; the store then lets SQLite checkpoint on commit again.</summary>
    public bool Failed => _failed;

    private volatile int _completed;

    /// <summary>Checkpoints the thread has finished.</summary>
    public int Completed => _completed;

    private long _allocated;

    /// <summary>Bytes allocated by the checkpoints so far (none: no collection starts here).</summary>
    public long AllocatedBytes => Volatile.Read(ref _allocated);

    /// <summary>Called after each commit of <paramref name="writes"/> writes, on the store's writer thread; allocates nothing.</summary>
    public void NoteWrites(int writes)
    {
        Volatile.Write(ref _lastWriteAt, Environment.TickCount64);
        var pending = Interlocked.Add(ref _pending, writes);
        if (pending >= WritesBeforeCheckpoint && pending - writes < WritesBeforeCheckpoint)
        {
            _wake.Set();
        }
    }

    private void Run()
    {
        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            var db = connection.Handle!;
            // Run on the handle, like the writer's statements: the client library's command allocates at every
            // run, and a collection started here would pause the game thread too. Finalized before the connection closes.
            Check(raw.sqlite3_prepare_v2(db, "PRAGMA wal_checkpoint(PASSIVE)", out var prepared), db);
            using var checkpoint = prepared;
            while (!_stopping)
            {
                var pending = Volatile.Read(ref _pending);
                if (pending < WritesBeforeCheckpoint)
                {
                    _wake.WaitOne();
                    continue;
                }

                var quiet = Environment.TickCount64 - Volatile.Read(ref _lastWriteAt) >= QuietMilliseconds;
                if (!quiet && pending < MostWritesBeforeCheckpoint)
                {
                    _wake.WaitOne(s_poll);
                    continue;
                }

                if (!_stopping)
                {
                    Interlocked.Add(ref _pending, -pending);
                    var allocated = GC.GetAllocatedBytesForCurrentThread();
                    Checkpoint(checkpoint, db);
                    Volatile.Write(ref _allocated, _allocated + GC.GetAllocatedBytesForCurrentThread() - allocated);
                    _completed++;
                }
            }
        }
        catch (Exception)
        {
            // Nothing is lost (the log keeps every commit); the store goes back to checkpointing on commit.
            _failed = true;
        }
    }

    /// <summary>Runs the checkpoint through its one result row; throws the library's exception when it fails.</summary>
    private static void Checkpoint(sqlite3_stmt checkpoint, sqlite3 db)
    {
        int rc;
        while ((rc = raw.sqlite3_step(checkpoint)) == raw.SQLITE_ROW)
        {
        }

        raw.sqlite3_reset(checkpoint);
        if (rc != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }

    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        if (_thread.Join(TimeSpan.FromSeconds(10)))
        {
            _wake.Dispose();
        }
    }
}
