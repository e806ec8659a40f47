using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// The worst gameplay frame (after the first second: scene build, first calls) of each clinic the game starts
/// in: the tutorial from an empty save, everything unlocked, and the stress clinic of 1, 4 and 12 rooms, the
/// autopilot playing, seed 1, headless. Each run is its own process (singletons, JIT and type loading are per
/// process); per clinic the median over the runs of the worst frame, of the worst frame less the time the game
/// thread sat in the run queue waiting for a processor (what a busy machine adds), and of the frames over 2 ms;
/// then the slowest frames of the last run with what ran in them: queue wait, methods compiled on the game thread
/// and the time spent compiling, garbage collections.
/// </summary>
public static class HitchBench
{
    public const string ChildArgument = "hitch-child";

    private const int Runs = 3;
    private const double Seconds = 120;
    private const int WarmUpFrames = 60;
    private const double SlowMs = 2.0;
    private const int Shown = 5;

    // "tutorial-save" is the tutorial on the game's own save file (SQLite, in a temporary folder), as a player's first run.
    private static readonly string[] s_clinics = ["tutorial", "tutorial-save", "unlock-all", "rooms-1", "rooms-4", "rooms-12"];

    public static string Run()
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"hitch: worst frame after the first {WarmUpFrames} frames, autopilot, seed 1, {Seconds:F0} s headless, median of {Runs} processes (goal <= {SlowMs} ms); {RuntimeNote()}"));
        sb.AppendLine("  clinic        worst ms (runs)              less queue wait   frames > 2 ms   load ms");
        var traces = new StringBuilder();
        foreach (var clinic in s_clinics)
        {
            var runs = new List<double[]>();
            string[] last = [];
            string? failure = null;
            for (var i = 0; i < Runs && failure is null; i++)
            {
                var (exit, output, error) = GameBench.Start(Path.Combine(AppContext.BaseDirectory, "WumbleClinic.Bench.dll"), [ChildArgument, clinic]);
                var lines = output.Trim().Split('\n');
                var f = lines[0].Trim().Split(' ');
                if (exit != 0 || f.Length < 4)
                {
                    failure = $"failed (exit {exit}): {GameBench.Last(error)}";
                    break;
                }

                runs.Add(Array.ConvertAll(f, s => double.Parse(s, CultureInfo.InvariantCulture)));
                last = lines[1..];
            }

            if (failure is not null)
            {
                sb.AppendLine($"  {clinic,-12}  {failure}");
                continue;
            }

            var worst = string.Join(' ', runs.Select(r => r[0].ToString("F2", CultureInfo.InvariantCulture)));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {clinic,-12} {Median(runs, 0),7:F2} ({worst,-20}) {Median(runs, 1),11:F2} {Median(runs, 2),15:F0} {Median(runs, 3),9:F0}"));
            traces.AppendLine($"  {clinic}, last run: frame, game s, ms, queued ms, methods compiled on the game thread, ms compiling, GCs (gen0/1/2)");
            foreach (var line in last)
            {
                traces.AppendLine("    " + line.Trim());
            }
        }

        sb.Append(traces.ToString().TrimEnd());
        return sb.ToString();
    }

    /// <summary>
    /// In the child process: one clinic; prints the worst gameplay frame, the worst less its queue wait, the frames
    /// over 2 ms and the load (build to the end of the first second), then one line per slowest frame.
    /// </summary>
    public static int Child(string clinic, double seconds = Seconds)
    {
        var load = Stopwatch.StartNew();
        var folder = clinic.EndsWith("-save", StringComparison.Ordinal) ? Directory.CreateTempSubdirectory("wumble-hitch-").FullName : null;
        var world = BenchClinic.Start(Options(folder is null ? clinic : clinic[..^"-save".Length]), w =>
        {
            w.Audio.SeedRandom(1);
            if (folder is not null)
            {
                w.Store = App.SaveFile.Open(folder, reset: true, w.Log, DateTime.UtcNow);
                w.Journal = App.SqliteEventJournal.Open((App.SqliteStore)w.Store, w.Log.Error);
            }
        });

        var frames = (int)(seconds * 60);
        var ms = new double[frames];
        var queued = new double[frames];
        var jitted = new int[frames];
        var jitMs = new double[frames];
        var gcs = new string[frames];
        var loadMs = 0.0;
        using var clock = new ThreadClock();
        for (var i = 0; i < frames; i++)
        {
            var methods = JitInfo.GetCompiledMethodCount(currentThread: true);
            var compiling = JitInfo.GetCompilationTime(currentThread: true);
            var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var (_, queuedBefore) = clock.Read();
            var start = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            queued[i] = (clock.Read().Queued - queuedBefore) / 1e6;
            jitted[i] = (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - methods);
            jitMs[i] = (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
            var (d0, d1, d2) = (GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
            gcs[i] = d0 + d1 + d2 == 0 ? "-" : $"{d0}/{d1}/{d2}";
            if (i == WarmUpFrames - 1)
            {
                loadMs = load.Elapsed.TotalMilliseconds;
            }
        }

        world.Journal.Dispose();
        world.Store.Dispose();
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
        }

        var gameplay = Enumerable.Range(WarmUpFrames, frames - WarmUpFrames).ToArray();
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{gameplay.Max(i => ms[i]):F3} {gameplay.Max(i => ms[i] - queued[i]):F3} {gameplay.Count(i => ms[i] > SlowMs)} {loadMs:F1}"));
        foreach (var i in gameplay.OrderByDescending(i => ms[i]).Take(Shown).Order())
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{i,6} {(i + 1) / 60.0,7:F2} {ms[i],7:F2} {queued[i],7:F2} {jitted[i],5} {jitMs[i],7:F2} {gcs[i]}"));
        }

        Console.Write(sb.ToString());
        return 0;
    }

    private static LaunchOptions Options(string clinic) => clinic switch
    {
        "tutorial" => new LaunchOptions { Autoplay = true, Seed = 1 },
        "unlock-all" => new LaunchOptions { Autoplay = true, UnlockAll = true, Seed = 1 },
        _ when clinic.StartsWith("rooms-", StringComparison.Ordinal) =>
            new LaunchOptions { Autoplay = true, Stress = true, Rooms = int.Parse(clinic["rooms-".Length..], CultureInfo.InvariantCulture), Seed = 1 },
        _ => throw new ArgumentException($"unknown clinic '{clinic}'", nameof(clinic)),
    };

    private static string RuntimeNote() => string.Create(CultureInfo.InvariantCulture,
        $"GC {(GCSettings.IsServerGC ? "server" : "workstation")}, tiered compilation {AppContext.GetData("System.Runtime.TieredCompilation") ?? "default"}, PGO {AppContext.GetData("System.Runtime.TieredPGO") ?? "default"}, call-counting delay {AppContext.GetData("System.Runtime.TieredCompilation.CallCountingDelayMs") ?? "default"} ms");

    private static double Median(List<double[]> runs, int field)
    {
        var sorted = runs.Select(r => r[field]).Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
