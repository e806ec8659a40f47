using System.Text;

namespace WumbleClinic.Bench;

/// <summary>
/// The calling thread's time on a processor and its time waiting in the run queue for one (Linux
/// /proc/thread-self/schedstat), so a slow frame can be told apart from a frame the machine kept waiting.
/// Read it on the thread that made it; elsewhere it reads zeros.
/// </summary>
public sealed class ThreadClock : IDisposable
{
    private readonly FileStream? _file;
    private readonly byte[] _buffer = new byte[96];

    public ThreadClock()
        : this("/proc/thread-self/schedstat")
    {
    }

    /// <summary>The clock of another thread of this process, by its schedstat file; it can be read on any thread.</summary>
    public ThreadClock(string path)
    {
        try
        {
            _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (IOException)
        {
            _file = null;
        }
        catch (ArgumentException)
        {
            _file = null;
        }
        catch (UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    /// <summary>Nanoseconds on a processor and nanoseconds queued for one, since the thread started.</summary>
    public (long Running, long Queued) Read()
    {
        if (_file is null)
        {
            return (0, 0);
        }

        _file.Seek(0, SeekOrigin.Begin);
        var n = _file.Read(_buffer, 0, _buffer.Length);
        var at = 0;
        var running = Next(n, ref at);
        var queued = Next(n, ref at);
        return (running, queued);
    }

    public void Dispose() => _file?.Dispose();

    private long Next(int n, ref int at)
    {
        while (at < n && _buffer[at] == (byte)' ')
        {
            at++;
        }

        long value = 0;
        while (at < n && _buffer[at] is >= (byte)'0' and <= (byte)'9')
        {
            value = (value * 10) + (_buffer[at++] - '0');
        }

        return value;
    }

    public override string ToString() => _file is null ? "no schedstat" : Encoding.ASCII.GetString(_buffer);
}
