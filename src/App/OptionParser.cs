using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace WumbleClinic.App;

/// <summary>
/// Turns the command line into <see cref="AppOptions"/>. Nothing on disk is touched here: a bad line ends the
/// program before any folder or file is made.
/// </summary>
internal static class OptionParser
{
    public const int UsageExitCode = 2;

    /// <summary>What common file systems allow: a name of at most 255 bytes, a path of at most 4096.</summary>
    private const int MaxNameBytes = 255;
    private const int MaxPathChars = 4095;

    private static readonly Option<bool> s_headless = new("--headless")
    {
        Description = "Run without a window, at a fixed 1/60 s step, as fast as the machine allows. Needs --frames or --seconds.",
    };

    private static readonly Option<int> s_frames = new("--frames")
    {
        Description = "Stop after N frames (N >= 1).",
        HelpName = "N",
    };

    private static readonly Option<double> s_seconds = new("--seconds")
    {
        Description = "Stop after S seconds of game time (S > 0).",
        HelpName = "S",
    };

    private static readonly Option<int> s_seed = new("--seed")
    {
        Description = "Seed of the game's random generator; the same seed gives the same headless run.",
        HelpName = "N",
    };

    private static readonly Option<string> s_saveDir = new("--save-dir")
    {
        Description = "Folder of the save file save.db (default: the user's data folder, ~/.local/share/WumbleClinic on Linux).",
        HelpName = "DIR",
    };

    private static readonly Option<bool> s_reset = new("--reset")
    {
        Description = "Start from an empty save; the old save file is kept beside it as a dated backup.",
    };

    private static readonly Option<string> s_report = new("--report")
    {
        Description = "Write a JSON report of the run to FILE when it ends.",
        HelpName = "FILE",
    };

    private static readonly Option<string> s_screenshot = new("--screenshot")
    {
        Description = "Save the last frame of a window run as a PNG file.",
        HelpName = "FILE",
    };

    private static readonly Option<bool> s_autoplay = new("--autoplay")
    {
        Description = "Let the bot play.",
    };

    private static readonly Option<bool> s_unlockAll = new("--unlock-all")
    {
        Description = "Start with everything unlocked, on a temporary save that is deleted at the end.",
    };

    private static readonly Option<bool> s_stress = new("--stress")
    {
        Description = "A clinic four times as large, all unlocked, on a temporary save that is deleted at the end.",
    };

    private static readonly Option<string> s_scene = new("--scene")
    {
        Description = "Start in the scene NAME instead of the start-up scene (for example Demo).",
        HelpName = "NAME",
    };

    private static readonly RootCommand s_root = Build();

    private static RootCommand Build()
    {
        // Own parsers, so a bad value gets a message a player understands.
        s_frames.CustomParser = r =>
        {
            if (!int.TryParse(Token(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                r.AddError($"--frames must be a whole number of at least 1, not '{Token(r)}'.");
            }

            return n;
        };
        s_seconds.CustomParser = r =>
        {
            if (!double.TryParse(Token(r), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !double.IsFinite(x) || x <= 0)
            {
                r.AddError($"--seconds must be a number of seconds greater than 0, not '{Token(r)}'.");
            }

            return x;
        };
        s_seed.CustomParser = r =>
        {
            if (!int.TryParse(Token(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                r.AddError($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, not '{Token(r)}'.");
            }

            return n;
        };
        s_saveDir.Validators.Add(r => CheckFolder(r, "--save-dir"));
        s_report.Validators.Add(r => CheckOutputFile(r, "--report"));
        s_screenshot.Validators.Add(r => CheckOutputFile(r, "--screenshot"));
        s_scene.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
            {
                r.AddError("--scene needs a scene name.");
            }
        });

        var root = new RootCommand("Wumble Clinic: run a clinic for injured wumbles.")
        {
            s_headless, s_frames, s_seconds, s_seed, s_saveDir, s_reset, s_report, s_screenshot,
            s_autoplay, s_unlockAll, s_stress, s_scene,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(s_headless) && r.GetResult(s_frames) is null && r.GetResult(s_seconds) is null)
            {
                r.AddError("--headless needs --frames N or --seconds S, or it would never end.");
            }

            if (r.GetValue(s_headless) && r.GetResult(s_screenshot) is not null)
            {
                r.AddError("--screenshot needs a window; leave out --headless.");
            }
        });
        return root;
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns null with the options on success; otherwise the exit code, after
    /// writing help (asked for) to <paramref name="output"/> or the errors and the usage text to <paramref name="error"/>.
    /// </summary>
    public static int? TryParse(string[] args, TextWriter output, TextWriter error, out AppOptions options)
    {
        options = new AppOptions();
        // No response files: an argument starting with @ must not make us read an arbitrary file.
        var config = new ParserConfiguration { ResponseFileTokenReplacer = null };
        var result = s_root.Parse(args, config);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine($"error: {e.Message}");
            }

            error.WriteLine();
            WriteUsage(error);
            return UsageExitCode;
        }

        if (result.Action is not null)
        {
            // --help or --version.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        options = new AppOptions
        {
            Headless = result.GetValue(s_headless),
            Frames = result.GetResult(s_frames) is null ? null : result.GetValue(s_frames),
            Seconds = result.GetResult(s_seconds) is null ? null : result.GetValue(s_seconds),
            Seed = result.GetResult(s_seed) is null ? null : result.GetValue(s_seed),
            SaveDir = FullPathOrNull(result.GetValue(s_saveDir)),
            Reset = result.GetValue(s_reset),
            ReportPath = FullPathOrNull(result.GetValue(s_report)),
            ScreenshotPath = FullPathOrNull(result.GetValue(s_screenshot)),
            Autoplay = result.GetValue(s_autoplay),
            UnlockAll = result.GetValue(s_unlockAll),
            Stress = result.GetValue(s_stress),
            Scene = result.GetValue(s_scene),
        };
        return null;
    }

    public static void WriteUsage(TextWriter writer)
    {
        var help = s_root.Parse(["--help"], new ParserConfiguration { ResponseFileTokenReplacer = null });
        help.Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    private static string? FullPathOrNull(string? path) => path is null ? null : Path.GetFullPath(path);

    private static bool TryFullPath(OptionResult r, string name, out string full)
    {
        full = "";
        var value = r.GetValueOrDefault<string>();
        if (string.IsNullOrWhiteSpace(value))
        {
            r.AddError($"{name} needs a path.");
            return false;
        }

        try
        {
            full = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            r.AddError($"{name}: '{Shorten(value)}' is not a usable path.");
            return false;
        }

        // The file system would refuse these later, after the run; say so now.
        var tooLong = full.Length > MaxPathChars;
        foreach (var part in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            tooLong |= System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes;
        }

        if (tooLong)
        {
            r.AddError($"{name}: '{Shorten(full)}' is too long a path (at most {MaxNameBytes} bytes a name, {MaxPathChars} characters in all).");
            return false;
        }

        return true;
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";

    private static void CheckFolder(OptionResult r, string name)
    {
        if (!TryFullPath(r, name, out var full))
        {
            return;
        }

        // The folder or any folder above it being a file leaves nowhere to save.
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                r.AddError(at == full ? $"{name}: '{full}' is a file, not a folder." : $"{name}: '{at}' is a file, so '{full}' cannot be a folder.");
                return;
            }
        }
    }

    private static void CheckOutputFile(OptionResult r, string name)
    {
        if (!TryFullPath(r, name, out var full))
        {
            return;
        }

        if (Directory.Exists(full))
        {
            r.AddError($"{name}: '{full}' is a folder, not a file.");
            return;
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            r.AddError($"{name}: the folder '{folder}' does not exist.");
        }
    }
}
