using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Times the start-up steps when WUMBLE_STARTUP_TRACE is set: each mark prints, to standard error, the
/// milliseconds since the process started and since the previous mark. Off, a mark costs one branch.
/// </summary>
public static class StartupTrace
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("WUMBLE_STARTUP_TRACE") is { Length: > 0 };
    private static long s_last = Stopwatch.GetTimestamp();

    public static void Mark(string step)
    {
        if (s_on)
        {
            Print(step);
        }
    }

    /// <summary>Apart, so a run without the trace never loads what printing it needs.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Print(string step)
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var sinceLast = Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds;
        Console.Error.WriteLine($"[startup] {sinceStart,7:F1} ms  +{sinceLast,6:F1}  {step}");
        // The time spent printing is left out of the next step.
        s_last = Stopwatch.GetTimestamp();
    }
}
