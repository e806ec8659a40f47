using System.Runtime.InteropServices;
using WumbleClinic.Framework.App;

namespace WumbleClinic.App;

public static class Program
{
    /// <summary>Set while a run can stop cleanly on Ctrl+C or a polite kill: after the frame, with its report and screenshot.</summary>
    private static volatile bool s_stopsOnInterrupt;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        StartupWarmup.Begin();
        using var cancel = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            // The first Ctrl+C (or a polite kill) ends a run after the current frame, so its report and screenshot
            // are still written and the save is closed; a second one ends the process at once.
            if (s_stopsOnInterrupt && !cancel.IsCancellationRequested)
            {
                context.Cancel = true;
                cancel.Cancel();
            }
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            return Run(args, Console.Out, Console.Error, cancel.Token);
        }
        catch (Exception e)
        {
            // One line a player can pass on, not a stack trace; faults inside the run are logged in full by the run.
            Console.Error.WriteLine($"error: the game stopped on an unexpected fault: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    /// <summary>The whole program, with its streams passed in so tests can run it in-process.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        // The common line is read without the command-line library; anything else gets its full treatment.
        if (!QuickOptionParser.TryParse(args, out var options) && OptionParser.TryParse(args, output, error, out options) is { } exitCode)
        {
            return exitCode;
        }

        s_stopsOnInterrupt = true;
        try
        {
            return new GameRun(options, error, cancel).Execute();
        }
        finally
        {
            s_stopsOnInterrupt = false;
            StartupTrace.Mark("run ended");
        }
    }
}
