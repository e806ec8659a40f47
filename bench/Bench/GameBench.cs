using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;
using WumbleClinic.Framework.App;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// The whole game, played by the autopilot: the full clinic unlocked for 60 minutes of game time headless, the
/// stress clinic for 10 minutes, and the full clinic in a 1280x720 window with the frame rate uncapped. Each
/// run is its own process (the game's singletons live once per process); the headless figures are the run
/// report's. Goals: 60 min in at most 20 s wall, frame mean at most 0.1 ms and p99 at most 0.5 ms, at most
/// 256 bytes allocated per frame; stress mean at most 0.4 ms; the window at least 120 fps.
/// </summary>
public static class GameBench
{
    /// <summary>The bench's own argument for the window child process.</summary>
    public const string WindowChildArgument = "game-window-child";

    private const int WindowWarmupFrames = 180;
    private const int WindowMeasuredFrames = 900;

    public static string Run()
    {
        var sb = new StringBuilder();
        sb.AppendLine("game: the autopilot plays, seed 1, one process per run");
        var full = Headless("--unlock-all", 3600);
        sb.AppendLine(Line("full clinic, unlocked, 60 min", full, goalWall: 20, goalMean: 0.1, goalP99: 0.5, goalBytes: 256));
        var stress = Headless("--stress", 600);
        sb.AppendLine(Line("stress clinic, 10 min", stress, goalWall: null, goalMean: 0.4, goalP99: null, goalBytes: null));
        sb.Append(Window());
        return sb.ToString();
    }

    /// <summary>In the child process: the full clinic in a window, frame rate uncapped; prints the measured fps.</summary>
    public static int WindowChild()
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine("skipped (no display; run under xvfb-run)");
            return 0;
        }

        var world = GameBench.WindowedFullClinic();

        using var host = new WindowHost(world, "bench");
        var frames = 0;
        var clock = new Stopwatch();
        var frameMs = new double[WindowMeasuredFrames];
        var last = 0L;
        double workMs = 0;
        host.Run(WindowWarmupFrames + WindowMeasuredFrames, null, null, ms =>
        {
            // The game asks for 60 fps on start; the bench wants to know how many it could draw.
            world.Time.TargetFrameRate = 100_000;
            var now = Stopwatch.GetTimestamp();
            if (++frames == WindowWarmupFrames)
            {
                clock.Start();
            }
            else if (frames > WindowWarmupFrames)
            {
                workMs += ms;
                frameMs[frames - WindowWarmupFrames - 1] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            }

            last = now;
        });
        clock.Stop();
        var measured = frames - WindowWarmupFrames;
        var fps = measured / clock.Elapsed.TotalSeconds;
        // Other work on the machine stalls some frames; the median frame says what the game itself costs.
        Array.Sort(frameMs, 0, measured);
        var median = frameMs[measured / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{1000 / median:F0} fps by the median frame ({median:F2} ms), {fps:F0} fps by the mean over {measured} frames; {workMs / measured:F2} ms a frame of step and drawing before the swap; {host.LastDrawCalls} draw calls"));
        return 0;
    }

    private static string Window()
    {
        if (!WindowHost.DisplayAvailable())
        {
            return "  window, full clinic, 1280x720: skipped (no display; run under xvfb-run)";
        }

        var (exit, output, error) = Start(Path.Combine(AppContext.BaseDirectory, "WumbleClinic.Bench.dll"), [WindowChildArgument]);
        var text = output.Trim();
        if (exit != 0 || text.Length == 0)
        {
            return $"  window, full clinic, 1280x720: failed (exit {exit}): {Last(error)}";
        }

        var fps = double.TryParse(text.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
        return $"  window, full clinic, 1280x720, uncapped: {text}; goal >= 120 fps: {(fps >= 120 ? "met" : "MISSED")}";
    }

    private static JsonObject? Headless(string clinic, int seconds)
    {
        var report = Path.Combine(Path.GetTempPath(), $"wumble-bench-{Environment.ProcessId}-{clinic.TrimStart('-')}.json");
        try
        {
            var (exit, _, error) = Start(Path.Combine(AppContext.BaseDirectory, "WumbleClinic.dll"),
                ["--headless", "--autoplay", clinic, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--report", report]);
            if (exit != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"game bench {clinic}: exit {exit}: {Last(error)}");
                return null;
            }

            return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        }
        finally
        {
            File.Delete(report);
        }
    }

    private static string Line(string what, JsonObject? r, double? goalWall, double? goalMean, double? goalP99, double? goalBytes)
    {
        if (r is null)
        {
            return $"  {what}: failed";
        }

        var wall = r["wallSeconds"]!.GetValue<double>();
        var mean = r["frameTimeMs"]!["mean"]!.GetValue<double>();
        var p99 = r["frameTimeMs"]!["p99"]!.GetValue<double>();
        var bytes = r["allocatedBytesPerFrame"]!.GetValue<double>();
        var frames = r["frames"]!.GetValue<int>();
        var errors = r["errors"]!.GetValue<int>();
        var objects = r["objects"]?.GetValue<int>() ?? 0;
        var heap = r["heapBytes"]?["end"]?.GetValue<long>() ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {frames} frames in {wall:F1} s wall{Goal(wall, goalWall, "s")}; frame mean {mean:F3} ms{Goal(mean, goalMean, "ms")}, p99 {p99:F3} ms{Goal(p99, goalP99, "ms")}; {bytes:F0} bytes allocated per frame{Goal(bytes, goalBytes, "B")}; {errors} errors, {objects} objects, heap {heap / 1e6:F1} MB at the end");
    }

    private static string Goal(double value, double? goal, string unit) =>
        goal is { } g ? string.Create(CultureInfo.InvariantCulture, $" (goal <= {g} {unit}: {(value <= g ? "met" : "MISSED")})") : "";

    internal static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    /// <summary>The full clinic, everything unlocked, the autopilot playing seed 1 on a memory store, built for a window.</summary>
    internal static World WindowedFullClinic()
    {
        return BenchClinic.Start(new LaunchOptions { Autoplay = true, UnlockAll = true, Windowed = true });
    }

    internal static (int Exit, string Output, string Error) Start(string dll, string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + dll);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
