/*
 * Picks what to run from the first argument and turns the outcome into the process exit code. Main
 * first matches the arguments with which benches start this same program as a child process, and
 * returns the child's own code. Anything else must be a single name from s_benches or "all"; each
 * chosen bench returns its report as a string, which Main prints once that bench has finished.
 */
namespace WumbleClinic.Bench;

/// <summary>
/// Plain benchmark harness: <c>dotnet run -c Release --project bench/Bench -- engine|physics|window|game|rooms|clinic-window|startup|save|alloc|alloc-hour|sound|paths|hitch|all</c>;
/// <c>clinic-shot FILE FRAMES</c> saves a picture of the clinic that is the same on every run.
/// Figures go to standard output; they are for people, never checked by the tests.
/// </summary>
public static class Program
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "Physics" gets the usage text. An entry added here
    /// joins "all" and the usage line by itself.
    /// </summary>
    private static readonly Dictionary<string, Func<string>> s_benches = new(StringComparer.Ordinal)
    {
        ["engine"] = () => EngineBench.Run(),
        ["physics"] = PhysicsBench.Run,
        ["window"] = WindowBench.Run,
        ["game"] = GameBench.Run,
        ["rooms"] = RoomsBench.Run,
        ["clinic-window"] = ClinicWindowBench.Run,
        ["startup"] = StartupBench.Run,
        ["save"] = SaveBench.Run,
        ["alloc"] = AllocBench.Run,
        ["alloc-hour"] = AllocBench.RunAfterAnHour,
        ["sound"] = SoundBench.Run,
        ["paths"] = PathBench.Run,
        ["hitch"] = HitchBench.Run,
    };

    public static int Main(string[] args)
    {
        var choice = args.Length == 0 ? "all" : args[0];
        // Nothing may be printed before this point: HitchBench and RoomsBench parse a child's
        // output from its first word. A case whose guard fails, such as clinic-shot with a frame
        // count of "ten", falls through to the usage error and exit code 2.
        switch (choice)
        {
            case GameBench.WindowChildArgument:
                return GameBench.WindowChild();
            case ClinicWindowBench.ChildArgument:
                return ClinicWindowBench.Child();
            case ClinicShot.Argument when args.Length == 3 && int.TryParse(args[2], out var frames):
                return ClinicShot.Run(args[1], frames);
            case RoomsBench.ChildArgument when args.Length == 2:
                return RoomsBench.Child(args[1]);
            case HitchBench.ChildArgument when args.Length == 2:
                return HitchBench.Child(args[1]);
            case HitchBench.ChildArgument when args.Length == 3:
                // The optional third argument replaces the default 120 s of game time.
                return HitchBench.Child(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            case StartupBench.NothingArgument:
                return 0;
            case PathBench.ChildArgument when args.Length == 3:
                return PathBench.RunChild(args[1], args[2]);
        }

        if (args.Length > 1 || (choice != "all" && !s_benches.ContainsKey(choice)))
        {
            Console.Error.WriteLine($"usage: Bench [{string.Join('|', s_benches.Keys)}|all]");
            return 2;
        }

        foreach (var (name, run) in s_benches)
        {
            if (choice == "all" || choice == name)
            {
                Console.WriteLine(run());
            }
        }

        return 0;
    }
}
