using Microsoft.Data.Sqlite;

namespace WumbleClinic.App;

/// <summary>
/// Copies the save's write-ahead log back into the file on a thread of its own, so the game thread's commits only
/// ever append to the log (tens of microseconds) and never stall a frame on a checkpoint and its flush to disk.
/// Commits are in the log the moment they return, so a killed process loses nothing either way. The thread wakes a
/// second after a write, or at once after many, and runs a passive checkpoint, which never waits for the writer.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Writes that wake the thread before its second is up.</summary>
    private const int WritesBeforeWake = 256;

    private static readonly TimeSpan s_interval = TimeSpan.FromSeconds(1);

    private readonly string _connectionString;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private int _pending;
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

    /// <summary>Called after each committed write, on the game thread; allocates nothing.</summary>
    public void NoteWrite()
    {
        if (Interlocked.Increment(ref _pending) == WritesBeforeWake)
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
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            while (!_stopping)
            {
                _wake.WaitOne(s_interval);
                if (Interlocked.Exchange(ref _pending, 0) > 0 && !_stopping)
                {
                    checkpoint.ExecuteNonQuery();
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
