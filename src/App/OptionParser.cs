using System.CommandLine;
using System.CommandLine.Parsing;

namespace WumbleClinic.App;

/// <summary>
/// Turns the command line into <see cref="AppOptions"/>. Nothing on disk is touched here: a bad line ends the
/// program before any folder or file is made.
/// </summary>
internal static class OptionParser
{
    /// <summary>Every option with what it sets in <see cref="AppOptions"/>, in the order the usage text lists them.</summary>
    private static readonly List<(Option Option, Func<ParseResult, AppOptions, AppOptions> Bind)> s_options = [];

    // One statement per option: declaring it here is all the parser needs (add the AppOptions property it sets).
    // Its setter runs only when the option is on the command line, so an absent option keeps the property's default.
    // A line with an option QuickOptionParser does not know comes here; give it a case there too, so it starts fast.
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
        (o, v) => o with { SaveDir = OptionChecks.FullPathOrNull(v) });

    private static readonly Option<bool> s_reset = Add(
        new Option<bool>("--reset") { Description = "Start from an empty save; the old save file is kept beside it as a dated backup." },
        (o, v) => o with { Reset = v });

    private static readonly Option<string> s_report = Add(
        OutputFile(new Option<string>("--report") { Description = "Write a JSON report of the run to FILE when it ends.", HelpName = "FILE" }),
        (o, v) => o with { ReportPath = OptionChecks.FullPathOrNull(v) });

    private static readonly Option<string> s_screenshot = Add(
        Picture(OutputFile(new Option<string>("--screenshot") { Description = $"Save the last frame of a window run as a picture ({OptionChecks.PictureKinds}).", HelpName = "FILE" })),
        (o, v) => o with { ScreenshotPath = OptionChecks.FullPathOrNull(v) });

    private static readonly Option<string> s_audioCapture = Add(
        OutputFile(new Option<string>("--audio-capture") { Description = "Write the sound the run plays to FILE as a WAV file (16-bit mono, 44.1 kHz), headless or in a window.", HelpName = "FILE" }),
        (o, v) => o with { AudioCapturePath = OptionChecks.FullPathOrNull(v) });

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
            var problems = OptionChecks.Conflicts(
                headless: r.GetValue(s_headless),
                frames: r.GetResult(s_frames) is not null,
                seconds: r.GetResult(s_seconds) is not null,
                screenshot: r.GetResult(s_screenshot) is not null,
                fps: r.GetResult(s_fps) is not null,
                unlockAll: r.GetValue(s_unlockAll),
                stress: r.GetValue(s_stress),
                saveDir: r.GetResult(s_saveDir) is not null);
            foreach (var problem in problems)
            {
                r.AddError(problem);
            }
        });
        return root;
    }

    // Own parsers, so a bad value gets a message a player understands.
    private static int WholeNumber(ArgumentResult r, string name, int least)
    {
        AddError(r, OptionChecks.WholeNumber(Token(r), name, least, out var n));
        return n;
    }

    private static double PositiveSeconds(ArgumentResult r)
    {
        AddError(r, OptionChecks.PositiveSeconds(Token(r), out var x));
        return x;
    }

    private static double OffsetSeconds(ArgumentResult r)
    {
        AddError(r, OptionChecks.OffsetSeconds(Token(r), out var x));
        return x;
    }

    private static Option<string> Folder(Option<string> option) => Checked(option, OptionChecks.Folder);

    private static Option<string> OutputFile(Option<string> option) => Checked(option, OptionChecks.OutputFile);

    private static Option<string> Picture(Option<string> option) => Checked(option, OptionChecks.Picture);

    private static Option<string> SceneName(Option<string> option) => Checked(option, OptionChecks.SceneName);

    private static Option<string> Checked(Option<string> option, Func<string?, string, string?> check)
    {
        option.Validators.Add(r => AddError(r, check(r.GetValueOrDefault<string>(), option.Name)));
        return option;
    }

    private static void AddError(SymbolResult r, string? problem)
    {
        if (problem is not null)
        {
            r.AddError(problem);
        }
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
}
