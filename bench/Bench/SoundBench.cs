using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace WumbleClinic.Bench;

/// <summary>
/// What sound costs the game: the full clinic unlocked, 60 minutes headless, seed 1, played by this build and by a
/// reference build (the folder holding its WumbleClinic.dll in BENCH_REFERENCE), taking turns round by round so
/// both see the same machine. This build also runs once more per round with its sound captured to a file (samples
/// mixed every frame). Medians over the rounds. Goal: at most +0.01 ms a frame and no more bytes a frame than the
/// reference.
/// </summary>
public static class SoundBench
{
    private const int Rounds = 5;

    public static string Run()
    {
        var reference = Environment.GetEnvironmentVariable("BENCH_REFERENCE");
        var referenceDll = reference is { Length: > 0 } ? Path.Combine(reference, "WumbleClinic.dll") : null;
        if (referenceDll is null || !File.Exists(referenceDll))
        {
            return "sound: skipped (set BENCH_REFERENCE to the folder of the reference build's WumbleClinic.dll)";
        }

        var current = Path.Combine(AppContext.BaseDirectory, "WumbleClinic.dll");
        var runs = new Dictionary<string, List<(double Mean, double Bytes)>> { ["reference"] = [], ["this build"] = [], ["this build, captured"] = [] };
        var wav = Path.Combine(Path.GetTempPath(), $"wumble-bench-sound-{Environment.ProcessId}.wav");
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                Add(runs["reference"], referenceDll, []);
                Add(runs["this build"], current, []);
                Add(runs["this build, captured"], current, ["--audio-capture", wav]);
            }
        }
        finally
        {
            File.Delete(wav);
        }

        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"sound: full clinic unlocked, 60 min headless, seed 1, {Rounds} rounds taking turns; medians"));
        var (refMean, refBytes) = Median(runs["reference"]);
        foreach (var (name, list) in runs)
        {
            var (mean, bytes) = Median(list);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: frame mean {mean:F4} ms ({mean - refMean:+0.0000;-0.0000} ms), {bytes:F1} bytes allocated per frame ({bytes - refBytes:+0.0;-0.0})"));
        }

        var (m, b) = Median(runs["this build"]);
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"  goal +0.01 ms and no more bytes: {(m - refMean <= 0.01 && b <= refBytes + 0.5 ? "met" : "MISSED")}"));
        return sb.ToString();
    }

    private static void Add(List<(double, double)> into, string dll, string[] extra)
    {
        var report = Path.Combine(Path.GetTempPath(), $"wumble-bench-sound-{Environment.ProcessId}.json");
        try
        {
            var (exit, _, error) = GameBench.Start(dll,
                ["--headless", "--autoplay", "--unlock-all", "--seconds", "3600", "--seed", "1", "--report", report, .. extra]);
            if (exit != 0 || !File.Exists(report))
            {
                throw new InvalidOperationException($"sound bench {dll}: exit {exit}: {GameBench.Last(error)}");
            }

            var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            into.Add((r["frameTimeMs"]!["mean"]!.GetValue<double>(), r["allocatedBytesPerFrame"]!.GetValue<double>()));
        }
        finally
        {
            File.Delete(report);
        }
    }

    private static (double Mean, double Bytes) Median(List<(double Mean, double Bytes)> runs)
    {
        var means = runs.Select(r => r.Mean).Order().ToList();
        var bytes = runs.Select(r => r.Bytes).Order().ToList();
        return (means[means.Count / 2], bytes[bytes.Count / 2]);
    }
}
