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
    /// <summary>What common file systems allow: a name of at most 255 bytes, a path of at most 4096.</summary>
    private const int MaxNameBytes = 255;
    private const int MaxPathChars = 4095;

    /// <summary>The picture formats the window library writes, told apart by the file's extension.</summary>
    private static readonly string[] s_pictureExtensions = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];
    private const string PictureKinds = ".png, .bmp, .jpg or .qoi";

    /// <summary>Every option with what it sets in <see cref="AppOptions"/>, in the order the usage text lists them.</summary>
    private static readonly List<(Option Option, Func<ParseResult, AppOptions, AppOptions> Bind)> s_options = [];

    // One statement per option: declaring it here is all the parser needs (add the AppOptions property it sets).
    // Its setter runs only when the option is on the command line, so an absent option keeps the property's default.
    private static readonly Option<bool> s_headless = Add(
        new Option<bool>("--headless") { Description = "Run without a window, at a fixed 1/60 s step, as fast as the machine allows. Needs --frames or --seconds." },
        (o, v) => o with { Headless = v });

    private static readonly Option<int> s_frames = Add(
        new Option<int>("--frames") { Description = "Stop after N frames (N >= 1).", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames", 1) },
        (o, v) => o with { Frames = v });

    private static readonly Option<double> s_seconds = Add(
        new Option<double>("--seconds") { Description = "Stop after S seconds of game time (S > 0).", HelpName = "S", CustomParser = PositiveSeconds },
        (o, v) => o with { Seconds = v });

    private static readonly Option<int> s_seed = Add(
        new Option<int>("--seed") { Description = "Seed of the game's random generator; the same seed gives the same headless run.", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed", int.MinValue) },
        (o, v) => o with { Seed = v });

    private static readonly Option<string> s_saveDir = Add(
        Folder(new Option<string>("--save-dir") { Description = "Folder of the save file save.db (default: the user's data folder, ~/.local/share/WumbleClinic on Linux).", HelpName = "DIR" }),
        (o, v) => o with { SaveDir = FullPathOrNull(v) });

    private static readonly Option<bool> s_reset = Add(
        new Option<bool>("--reset") { Description = "Start from an empty save; the old save file is kept beside it as a dated backup." },
        (o, v) => o with { Reset = v });

    private static readonly Option<string> s_report = Add(
        OutputFile(new Option<string>("--report") { Description = "Write a JSON report of the run to FILE when it ends.", HelpName = "FILE" }),
        (o, v) => o with { ReportPath = FullPathOrNull(v) });

    private static readonly Option<string> s_screenshot = Add(
        Picture(OutputFile(new Option<string>("--screenshot") { Description = $"Save the last frame of a window run as a picture ({PictureKinds}).", HelpName = "FILE" })),
        (o, v) => o with { ScreenshotPath = FullPathOrNull(v) });

    private static readonly Option<string> s_audioCapture = Add(
        OutputFile(new Option<string>("--audio-capture") { Description = "Write the sound the run plays to FILE as a WAV file (16-bit mono, 44.1 kHz), headless or in a window.", HelpName = "FILE" }),
        (o, v) => o with { AudioCapturePath = FullPathOrNull(v) });

    private static readonly Option<bool> s_autoplay = Add(
        new Option<bool>("--autoplay") { Description = "Let the bot play." },
        (o, v) => o with { Autoplay = v });

    private static readonly Option<bool> s_unlockAll = Add(
        new Option<bool>("--unlock-all") { Description = "Start with everything unlocked, on a temporary save that is deleted at the end." },
        (o, v) => o with { UnlockAll = v });

    private static readonly Option<bool> s_stress = Add(
        new Option<bool>("--stress") { Description = "A clinic four times as large, all unlocked, on a temporary save that is deleted at the end." },
        (o, v) => o with { Stress = v });

    private static readonly Option<bool> s_settingsOpen = Add(
        new Option<bool>("--settings-open") { Description = "Open the settings panel, which pauses the game, as soon as the clinic is shown (for a look or a screenshot)." },
        (o, v) => o with { SettingsOpen = v });

    private static readonly Option<bool> s_washing = Add(
        new Option<bool>("--washing") { Description = "Start in the washing scene (wash a dirty wumble), on a temporary save that is deleted at the end." },
        (o, v) => o with { Washing = v });

    private static readonly Option<string> s_scene = Add(
        SceneName(new Option<string>("--scene") { Description = "Start in the scene NAME instead of the start-up scene (for example Demo).", HelpName = "NAME" }),
        (o, v) => o with { Scene = v });

    private static readonly Option<int> s_fps = Add(
        new Option<int>("--fps") { Description = "Frame rate of a window run (0 = uncapped; default: the game's 60).", HelpName = "N", CustomParser = r => WholeNumber(r, "--fps", 0) },
        (o, v) => o with { Fps = v });

    private static readonly Option<double> s_clockOffset = Add(
        new Option<double>("--clock-offset") { Description = "Move the game's clock by S seconds (may be negative), to try the earnings while away.", HelpName = "S", CustomParser = OffsetSeconds },
        (o, v) => o with { ClockOffset = v });

    private static readonly RootCommand s_root = Build();

    private static readonly ParserConfiguration s_config = new()
    {
        // No response files: an argument starting with @ must not make us read an arbitrary file.
        ResponseFileTokenReplacer = null,
        // No bundles of one-letter options: with them "-headless" meant "-h" (the help) and ran nothing.
        EnablePosixBundling = false,
    };

    private static Option<T> Add<T>(Option<T> option, Func<AppOptions, T, AppOptions> bind)
    {
        s_options.Add((option, (result, options) => bind(options, result.GetValue(option)!)));
        return option;
    }

    private static RootCommand Build()
    {
        var root = new RootCommand("Wumble Clinic: run a clinic for injured wumbles.");
        foreach (var (option, _) in s_options)
        {
            root.Options.Add(option);
        }

        // Rules between options.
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

            if (r.GetValue(s_headless) && r.GetResult(s_fps) is not null)
            {
                r.AddError("--fps sets a window's frame rate; a headless run always steps 1/60 s as fast as it can. Leave out one of them.");
            }

            foreach (var trial in new[] { s_unlockAll, s_stress })
            {
                if (r.GetValue(trial) && r.GetResult(s_saveDir) is not null)
                {
                    r.AddError($"{trial.Name} runs on a temporary save that is deleted at the end, never in a save folder; leave out --save-dir.");
                }
            }
        });
        return root;
    }

    // Own parsers, so a bad value gets a message a player understands.
    private static int WholeNumber(ArgumentResult r, string name, int least)
    {
        if (!int.TryParse(Token(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < least)
        {
            r.AddError(least == int.MinValue
                ? $"{name} must be a whole number from {int.MinValue} to {int.MaxValue}, not '{Token(r)}'."
                : $"{name} must be a whole number of at least {least}, not '{Token(r)}'.");
        }

        return n;
    }

    private static double PositiveSeconds(ArgumentResult r)
    {
        if (!double.TryParse(Token(r), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !double.IsFinite(x) || x <= 0)
        {
            r.AddError($"--seconds must be a number of seconds greater than 0, not '{Token(r)}'.");
        }

        return x;
    }

    private static double OffsetSeconds(ArgumentResult r)
    {
        if (!double.TryParse(Token(r), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !double.IsFinite(x))
        {
            r.AddError($"--clock-offset must be a number of seconds, not '{Token(r)}'.");
        }

        return x;
    }

    private static Option<string> Folder(Option<string> option)
    {
        option.Validators.Add(r => CheckFolder(r, option.Name));
        return option;
    }

    private static Option<string> OutputFile(Option<string> option)
    {
        option.Validators.Add(r => CheckOutputFile(r, option.Name));
        return option;
    }

    private static Option<string> Picture(Option<string> option)
    {
        option.Validators.Add(r =>
        {
            var extension = Path.GetExtension(r.GetValueOrDefault<string>() ?? "");
            if (!s_pictureExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
            {
                var what = extension.Length == 0 ? "has no extension" : $"ends in {extension}";
                r.AddError($"{option.Name}: '{r.GetValueOrDefault<string>()}' {what}; the window can write {PictureKinds} pictures.");
            }
        });
        return option;
    }

    private static Option<string> SceneName(Option<string> option)
    {
        option.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
            {
                r.AddError($"{option.Name} needs a scene name.");
            }
        });
        return option;
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns null with the options on success; otherwise the exit code, after
    /// writing help (asked for) to <paramref name="output"/> or the errors and the usage text to <paramref name="error"/>.
    /// </summary>
    public static int? TryParse(string[] args, TextWriter output, TextWriter error, out AppOptions options)
    {
        options = new AppOptions();
        var result = s_root.Parse(args, s_config);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine($"error: {e.Message}");
            }

            foreach (var arg in args)
            {
                // "-headless" would otherwise read as a bundle of one-letter options (-h: the help).
                if (arg.Length > 2 && arg[0] == '-' && arg[1] != '-' && s_options.Any(o => o.Option.Name == "-" + arg))
                {
                    error.WriteLine($"error: options start with two dashes: -{arg}, not {arg}.");
                }
            }

            error.WriteLine();
            WriteUsage(error);
            return ExitCodes.Usage;
        }

        if (result.Action is not null)
        {
            // --help or --version.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        foreach (var (option, bind) in s_options)
        {
            if (result.GetResult(option) is not null)
            {
                options = bind(result, options);
            }
        }

        return null;
    }

    public static void WriteUsage(TextWriter writer)
    {
        var help = s_root.Parse(["--help"], s_config);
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
