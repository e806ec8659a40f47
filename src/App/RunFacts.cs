namespace WumbleClinic.App;

/// <summary>What the app measured of one run, for its report.</summary>
internal sealed class RunFacts
{
    public int Seed { get; set; }

    public int Frames { get; set; }

    public double WallSeconds { get; set; }

    /// <summary>Mean frames per second; null for a headless run.</summary>
    public double? Fps { get; set; }

    public long HeapStart { get; set; }

    public long HeapEnd { get; set; }

    /// <summary>Whole frames: the step headless; step, drawing and buffer swap in a window.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Why progress was not (all) saved during the run, in a player's words; null when everything was.</summary>
    public string? SaveProblem { get; set; }

    /// <summary>The engine step alone of each window frame; empty for a headless run.</summary>
    public FrameStats StepStats { get; } = new();
}
