using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// Path search in the game, side by side: the autopilot plays the stress clinic (four rooms) and the full clinic,
/// seed 1, on a memory store, timing every step. "today" is this build as it ships (a budget of expanded cells per
/// step, searches resumed in the next, guided through the areas of the floor); "unbounded" is this build with
/// every search run to its end in the step it starts, guided by the straight line only, as the planner used to;
/// with WUMBLE_PATHS_REFERENCE naming the output folder of another build of this bench, "reference" runs that
/// build too; WUMBLE_PATHS_BUDGETS (say "400,300") adds this build with other cell budgets. One child process per
/// run (the game's singletons live once per process), the modes taking turns, three rounds, medians. Beside the
/// step's p99 on the clock, p99cpu is the p99 of the step's time on a processor (the thread's own CPU clock, so
/// waits for a processor are left out), which holds steadier on a loaded machine. Goals: no gameplay step over
/// 2 ms from path search, stress step p99 at most 0.3 ms.
/// </summary>
public static partial class PathBench
{
    public const string ChildArgument = "paths-child";

    private const string ReferenceVariable = "WUMBLE_PATHS_REFERENCE";
    private const string BudgetsVariable = "WUMBLE_PATHS_BUDGETS";
    private const int Rounds = 3;
    private const int Seconds = 600;

    /// <summary>Steps of the first minute are left out of the steady figures (start-up, the first purchases).</summary>
    private const int SteadyAfterFrames = 60 * 60;

    private static readonly string[] s_fields = ["mean", "p50", "p99", "p99cpu", "maxGameplay", "over1ms", "over2ms", "maxCells", "served", "wall"];

    public static string Run()
    {
        var reference = Environment.GetEnvironmentVariable(ReferenceVariable);
        var modes = new List<(string Name, string Folder, string Mode)>
        {
            ("today", AppContext.BaseDirectory, "default"),
            ("unbounded", AppContext.BaseDirectory, "unbounded"),
        };
        foreach (var budget in (Environment.GetEnvironmentVariable(BudgetsVariable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            modes.Add(($"budget {budget.Trim()}", AppContext.BaseDirectory, budget.Trim()));
        }

        if (reference is { Length: > 0 } && File.Exists(Path.Combine(reference, "WumbleClinic.Bench.dll")))
        {
            modes.Add(("reference", reference, "default"));
        }

        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"paths: autopilot, seed 1, memory store, {Seconds / 60} min; step ms after the first minute (maxGameplay: after the scene's first second; overNms: such steps over N ms)");
        foreach (var clinic in new[] { "stress", "full" })
        {
            var runs = modes.ToDictionary(m => m.Name, _ => new List<Dictionary<string, double>>());
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var (name, folder, mode) in modes)
                {
                    runs[name].Add(Child(folder, clinic, mode));
                }
            }

            foreach (var (name, list) in runs)
            {
                sb.Append(CultureInfo.InvariantCulture, $"  {clinic,-6} {name,-10}");
                foreach (var f in s_fields)
                {
                    var values = list.Where(r => r.ContainsKey(f)).Select(r => r[f]).Order().ToList();
                    sb.Append(CultureInfo.InvariantCulture, $" {f} {(values.Count == 0 ? "-" : values[values.Count / 2].ToString("0.###", CultureInfo.InvariantCulture))}");
                }

                sb.AppendLine();
            }
        }

        return sb.ToString();
    }

    /// <summary>In the child process: plays the clinic and prints "name value" pairs on one line.</summary>
    public static int RunChild(string clinic, string mode)
    {
        var world = new World();
        World.Current = world;
        world.Random.Seed(1);
        world.Store = new MemoryStore();
        // Through reflection, so that this file builds against an older engine too (as the reference).
        var physics = typeof(PhysicsWorld);
        if (mode == "unbounded")
        {
            physics.GetProperty("PathCellBudget")?.SetValue(world.Physics, int.MaxValue);
            physics.GetProperty("GuidedPaths")?.SetValue(world.Physics, false);
        }
        else if (int.TryParse(mode, NumberStyles.None, CultureInfo.InvariantCulture, out var budget))
        {
            physics.GetProperty("PathCellBudget")?.SetValue(world.Physics, budget);
        }

        var cellsProperty = physics.GetProperty("PathCellsLastStep");
        GameEntry.Register(world, new LaunchOptions { Autoplay = true, UnlockAll = clinic == "full", Stress = clinic == "stress" });
        world.Scenes.LoadNow(GameEntry.StartScene);

        var frames = Seconds * 60;
        var times = new double[frames];
        var cpu = new double[frames];
        var loaded = -1;
        var maxCells = 0;
        var wall = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var running = ThreadCpuNanoseconds();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            cpu[f] = (ThreadCpuNanoseconds() - running) / 1e6;
            if (cellsProperty?.GetValue(world.Physics) is int cells && cells > maxCells)
            {
                maxCells = cells;
            }

            if (loaded < 0 && world.Scenes.ActiveSceneName == "Game")
            {
                loaded = f;
            }
        }

        wall.Stop();
        // As the run report's maxGameplay: the first second of the scene (its load, the floor's first bake) is left out.
        var gameplay = times[Math.Min(frames - 1, loaded + 60)..];
        var steady = times[Math.Min(frames - 1, SteadyAfterFrames)..];
        Array.Sort(steady);
        var p50 = steady[(steady.Length - 1) / 2];
        var p99 = steady[Math.Min(steady.Length - 1, (int)Math.Ceiling(0.99 * steady.Length) - 1)];
        var steadyCpu = cpu[Math.Min(frames - 1, SteadyAfterFrames)..];
        Array.Sort(steadyCpu);
        var p99Cpu = steadyCpu[Math.Min(steadyCpu.Length - 1, (int)Math.Ceiling(0.99 * steadyCpu.Length) - 1)];
        var served = Game.Stations.StationsStats.Of(world).ClientsServed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mean {steady.Average()} p50 {p50} p99 {p99} p99cpu {p99Cpu} maxGameplay {gameplay.Max()} over1ms {gameplay.Count(t => t > 1)} over2ms {gameplay.Count(t => t > 2)} {(cellsProperty is null ? "" : $"maxCells {maxCells} ")}served {served} wall {wall.Elapsed.TotalSeconds}"));
        return 0;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's time on a processor, to the nanosecond (0 where the clock is missing).</summary>
    private static long ThreadCpuNanoseconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    private static Dictionary<string, double> Child(string folder, string clinic, string mode)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", Path.Combine(folder, "WumbleClinic.Bench.dll"), ChildArgument, clinic, mode })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the bench child");
        var lines = process.StandardOutput.ReadToEnd().Trim().Split('\n');
        process.WaitForExit();
        var parts = lines[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new Dictionary<string, double>();
        for (var i = 0; i + 1 < parts.Length; i += 2)
        {
            if (double.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                result[parts[i]] = v;
            }
        }

        return result;
    }
}
