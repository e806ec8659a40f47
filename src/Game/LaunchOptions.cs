namespace WumbleClinic.Game;

/// <summary>Switches the command line hands to the game.</summary>
public sealed class LaunchOptions
{
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>The bot plays (headless, or as the window's demo mode).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Every purchasable object starts unlocked (on a temporary save).</summary>
    public bool UnlockAll { get; init; }

    /// <summary>A clinic four times as large, all unlocked (on a temporary save), for benchmarks.</summary>
    public bool Stress { get; init; }

    /// <summary>Rooms of a stress clinic; 0 keeps the usual count. The benches grow the clinic with it.</summary>
    public int Rooms { get; init; }

    /// <summary>The settings panel opens, pausing the game, as soon as the clinic is shown.</summary>
    public bool SettingsOpen { get; init; }

    /// <summary>The game scene starts in its washing setup (on a temporary save): wash one dirty wumble.</summary>
    public bool Washing { get; init; }

    /// <summary>The run's seed; effects that keep their own generator start from it.</summary>
    public int Seed { get; init; }

    /// <summary>True when a window draws the game (false for headless runs).</summary>
    public bool Windowed { get; init; }

    /// <summary>
    /// The earnings while away read the computer's clock; otherwise (seeded runs, tests) the clock goes on from the
    /// save's last moment with the game time, so a run repeats.
    /// </summary>
    public bool RealClock { get; init; }

    /// <summary>Seconds added to the clock (to try the earnings while away).</summary>
    public double ClockOffsetSeconds { get; init; }

    /// <summary>A clock given by a test, read instead of either (seconds since 1970).</summary>
    public Func<double>? Clock { get; init; }
}
