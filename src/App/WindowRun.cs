using System.Diagnostics;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;

namespace WumbleClinic.App;

/// <summary>
/// The only code of the app that names the window backend. Headless runs never call into this class, so the
/// native graphics library is never loaded for them.
/// </summary>
internal static class WindowRun
{
    public const string NoDisplayMessage = "no display: run with --headless, or under a virtual display such as xvfb-run";

    /// <summary>Longest a frame's end waits for the save's writer; a busy machine never turns a save into a hitch.</summary>
    private static readonly TimeSpan s_saveWait = TimeSpan.FromMilliseconds(0.25);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool DisplayAvailable() => WindowHost.DisplayAvailable();

    /// <summary>Runs the world in a window until it closes or a limit is hit; returns the frames run, the mean fps and whether the screenshot asked for (if any) was written.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static (int Frames, double Fps, bool ScreenshotSaved) Run(World world, string title, AppOptions options, FrameStats stats, FrameStats stepStats, CancellationToken stop)
    {
        using var host = new WindowHost(world, title) { FrameRate = options.Fps };
        var lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        var frames = host.Run(options.Frames, options.Seconds, options.ScreenshotPath, _ =>
        {
            // The frame's writes are committed before the next frame: the writer had the drawing and the swap for
            // them, and is waited for briefly when it is late.
            world.Store.EndFrame(s_saveWait);
            // Between two callbacks lies one whole frame: step, drawing, buffer swap and any wait for the frame rate.
            var now = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, allocated - lastAllocated);
            stepStats.Add(host.LastStepMs, 0);
            lastAllocated = allocated;
            last = now;
        }, stop);
        return (frames, host.MeanFps, host.ScreenshotSaved);
    }
}
