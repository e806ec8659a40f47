using System.Runtime.ExceptionServices;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// One helper thread for a frame's work that needs no graphics context, so it runs while the main thread feeds
/// the software rasteriser. <see cref="Post"/> hands the work over; <see cref="Wait"/> returns once it is done, and
/// does it itself when the helper has not picked it up yet, so a busy machine never leaves the frame waiting for a
/// thread that did not get a core. An exception in the work comes out of <see cref="Wait"/>.
/// </summary>
internal sealed class FrameWorker : IDisposable
{
    private const int Idle = 0;
    private const int Posted = 1;
    private const int Running = 2;

    private readonly Action _work;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private ExceptionDispatchInfo? _error;
    private int _state;
    private volatile bool _stop;

    public FrameWorker(Action work, string name)
    {
        _work = work;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Whether the last work ran on the helper thread (false: the waiting thread did it).</summary>
    public bool RanOnHelper { get; private set; }

    public void Post()
    {
        _error = null;
        _done.Reset();
        Volatile.Write(ref _state, Posted);
        _go.Release();
    }

    public void Wait()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
        {
            RanOnHelper = false;
            Run();
        }
        else
        {
            RanOnHelper = true;
            _done.Wait();
        }

        Volatile.Write(ref _state, Idle);
        _error?.Throw();
    }

    public void Dispose()
    {
        _stop = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stop)
            {
                return;
            }

            if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
            {
                Run();
            }
        }
    }

    private void Run()
    {
        try
        {
            _work();
        }
        catch (Exception e)
        {
            _error = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _done.Set();
        }
    }
}
