using WumbleClinic.Game;

namespace WumbleClinic.App;

/// <summary>What the command line asked for, checked and complete.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    /// <summary>Seconds of game time (scaled clock).</summary>
    public double? Seconds { get; init; }

    /// <summary>Null when the player gave none: the run picks one and reports it.</summary>
    public int? Seed { get; init; }

    /// <summary>Null means the player's data folder.</summary>
    public string? SaveDir { get; init; }

    public bool Reset { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Where the run's sound is written as WAV; null for none.</summary>
    public string? AudioCapturePath { get; init; }

    public bool Autoplay { get; init; }

    public bool UnlockAll { get; init; }

    public bool Stress { get; init; }

    public bool Washing { get; init; }

    public string? Scene { get; init; }

    /// <summary>Frame rate of a window run; 0 leaves it uncapped; null keeps the game's own (60).</summary>
    public int? Fps { get; init; }

    /// <summary>The settings panel opens (and pauses the game) as soon as the clinic is shown.</summary>
    public bool SettingsOpen { get; init; }

    /// <summary>Seconds the game's clock is moved by (the earnings while away read it).</summary>
    public double ClockOffset { get; init; }

    /// <summary>Unlock-all, stress and washing runs never touch the player's save.</summary>
    public bool UsesTemporarySave => UnlockAll || Stress || Washing;

    /// <summary>The switches the game itself reads.</summary>
    public LaunchOptions ToLaunchOptions(int seed) => new()
    {
        Seed = seed,
        Washing = Washing,
        Autoplay = Autoplay,
        UnlockAll = UnlockAll,
        Stress = Stress,
        SettingsOpen = SettingsOpen,
        Windowed = !Headless,
        ClockOffsetSeconds = ClockOffset,
        // A seeded run takes its clock from the run, so its report repeats.
        RealClock = Seed is null,
    };
}
