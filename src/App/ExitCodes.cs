namespace WumbleClinic.App;

/// <summary>What the program's exit code tells a script (the README's list of exit codes is this one).</summary>
internal static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Success = 0;

    /// <summary>The run failed: no display for a window run, a fault that stopped the run, a report or screenshot that could not be written.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong; nothing was run or written.</summary>
    public const int Usage = 2;

    /// <summary>Stopped by Ctrl+C or a polite kill, after the current frame; the report is still written.</summary>
    public const int Interrupted = 130;
}
