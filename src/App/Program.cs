namespace WumbleClinic.App;

public static class Program
{
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // The first Ctrl+C ends the run after the current frame, so the report is still written; a second one kills.
            if (!cancel.IsCancellationRequested)
            {
                e.Cancel = true;
                cancel.Cancel();
            }
        };
        return Run(args, Console.Out, Console.Error, cancel.Token);
    }

    /// <summary>The whole program, with its streams passed in so tests can run it in-process.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        if (OptionParser.TryParse(args, output, error, out var options) is { } exitCode)
        {
            return exitCode;
        }

        return new GameRun(options, error, cancel).Execute();
    }
}
