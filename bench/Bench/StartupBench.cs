using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace WumbleClinic.Bench;

/// <summary>
/// Headless start to first frame: the wall time of a whole `--headless --frames 1` process on a fresh save folder
/// (start-up, save opened, game scene built, one frame, report-free exit), next to a .NET program that does
/// nothing, alternated so both see the same machine. WUMBLE_STARTUP_ALSO lists further app folders to time in the
/// same runs, as name=folder pairs split by ';' (a published build, see the README, or another commit's build).
/// </summary>
public static class StartupBench
{
    public const string NothingArgument = "nothing";

    private const int Runs = 9;

    public static string Run()
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "WumbleClinic.Bench.dll");
        var app = Path.Combine(AppContext.BaseDirectory, "WumbleClinic.dll");
        var also = (Environment.GetEnvironmentVariable("WUMBLE_STARTUP_ALSO") ?? "")
            .Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Where(p => p.Length == 2 && File.Exists(Path.Combine(p[1], "WumbleClinic.dll")))
            .Select(p => (Name: p[0], Dll: Path.Combine(p[1], "WumbleClinic.dll"), Times: new List<double>()))
            .ToList();
        var bare = new List<double>();
        var ours = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            bare.Add(Time(bench, [NothingArgument]));
            ours.Add(TimeGame(app));
            foreach (var (_, dll, times) in also)
            {
                times.Add(TimeGame(dll));
            }
        }

        var sb = new StringBuilder();
        sb.AppendLine($"startup: headless start to first frame and exit, median of {Runs} alternated runs");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  a .NET program that does nothing: {Median(bare):F3} s"));
        sb.Append(string.Create(CultureInfo.InvariantCulture, $"  the game, build output         : {Median(ours):F3} s ({Median(ours) / Median(bare):F1} x; goal <= 0.15 s)"));
        foreach (var (name, _, times) in also)
        {
            sb.AppendLine();
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"  the game, {name,-20} : {Median(times):F3} s ({Median(times) / Median(bare):F1} x)"));
        }

        return sb.ToString();
    }

    private static double TimeGame(string dll)
    {
        var folder = Directory.CreateTempSubdirectory("wumble-start-bench-").FullName;
        try
        {
            return Time(dll, ["--headless", "--frames", "1", "--seed", "1", "--save-dir", folder]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Time(string dll, string[] args)
    {
        var start = Stopwatch.GetTimestamp();
        var (exit, _, error) = GameBench.Start(dll, args);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (exit != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} exited {exit}: {GameBench.Last(error)}");
        }

        return seconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
