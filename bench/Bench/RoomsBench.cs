using System.Diagnostics;
using System.Globalization;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// The clinic grown to 1, 2, 4, 8 and 12 rooms, everything unlocked, the autopilot playing, seed 1, headless at
/// the fixed step; one process per size (the game's singletons live once per process). Per size: step mean, p99
/// once the clinic is busy (after its first minute), the worst frame after the first second (scene build and first calls), managed bytes per
/// frame in the same stretch, and the mean step divided by the live objects; then the exponent of the step
/// against the object count (1 = flat cost per object). The mean counts every frame but the first, so it holds the
/// scene's build and the first minute's code that the JIT has not optimised yet; the mean after the first minute
/// beside it is the clinic's steady cost. A Release build of the bench is precompiled ReadyToRun as the game is (see the
/// README), so the first minute runs precompiled code until its hot methods are compiled again.
/// </summary>
public static class RoomsBench
{
    public const string ChildArgument = "rooms-child";

    private const double Seconds = 300;
    private const int SteadyFrames = 3600;

    // The first second of the scene: its build, first calls and JIT; the worst frame is counted after it.
    private const int WarmUpFrames = 60;
    private static readonly int[] s_sizes = [1, 2, 4, 8, 12];

    public static string Run()
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms: the autopilot plays a clinic of N rooms, all unlocked, seed 1, {Seconds:F0} s of game time headless; p99 and bytes after the first {SteadyFrames / 60} s"));
        sb.AppendLine("  rooms  objects   mean ms    p99 ms    max ms   max after 1 s (at s)  B/frame   ns/object  mean after 1 min");
        var points = new List<(double Objects, double Mean)>();
        var steadyPoints = new List<(double Objects, double Mean)>();
        foreach (var rooms in s_sizes)
        {
            var (exit, output, error) = GameBench.Start(Path.Combine(AppContext.BaseDirectory, "WumbleClinic.Bench.dll"),
                [ChildArgument, rooms.ToString(CultureInfo.InvariantCulture)]);
            var f = output.Trim().Split(' ');
            if (exit != 0 || f.Length < 7)
            {
                sb.AppendLine($"  {rooms,5}  failed (exit {exit}): {GameBench.Last(error)}");
                continue;
            }

            var v = Array.ConvertAll(f, s => double.Parse(s, CultureInfo.InvariantCulture));
            var (objects, mean, p99, max, maxGameplay, bytes, maxAt) = (v[0], v[1], v[2], v[3], v[4], v[5], v[6]);
            var steady = v.Length > 7 ? v[7] : double.NaN;
            points.Add((objects, mean));
            steadyPoints.Add((objects, steady));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {rooms,5} {objects,8:F0} {mean,9:F4} {p99,9:F3} {max,9:F2} {maxGameplay,13:F2} ({maxAt,5:F1}) {bytes,8:F0} {mean * 1e6 / objects,11:F1} {steady,17:F4}"));
        }

        if (points.Count >= 2)
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"  step grows as objects^{Exponent(points):F2} from {points[0].Objects:F0} to {points[^1].Objects:F0} objects (goal <= 1.05; 12 rooms mean goal <= 0.15 ms); the mean after the first minute as objects^{Exponent(steadyPoints):F2}"));
        }

        return sb.ToString();
    }

    /// <summary>
    /// In the child process: one clinic size; prints objects, mean, p99, max, max after the first second, bytes per
    /// frame, when that max came, and the mean after the first minute.
    /// </summary>
    public static int Child(string roomsText)
    {
        var rooms = int.Parse(roomsText, CultureInfo.InvariantCulture);
        var world = BenchClinic.Start(new LaunchOptions { Autoplay = true, Stress = true, Rooms = rooms });

        var frames = (int)(Seconds * 60);
        var times = new double[frames];
        long objectSum = 0;
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= SteadyFrames)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (i % 60 == 0)
                {
                    objectSum += world.ObjectCount * 60L;
                }
            }
        }

        var mean = times.Skip(1).Average();
        var max = times.Max();
        var maxGameplay = times.Skip(WarmUpFrames).Max();
        var maxAt = Array.IndexOf(times, maxGameplay, WarmUpFrames) / 60.0;
        var steady = times[SteadyFrames..];
        Array.Sort(steady);
        var p99 = steady[(int)Math.Ceiling(0.99 * steady.Length) - 1];
        var n = frames - SteadyFrames;
        var steadyMean = times.Skip(SteadyFrames).Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(double)objectSum / n:F0} {mean:F5} {p99:F4} {max:F3} {maxGameplay:F3} {(double)bytes / n:F1} {maxAt:F1} {steadyMean:F5}"));
        return 0;
    }

    /// <summary>Least-squares slope of log(mean) over log(objects).</summary>
    private static double Exponent(List<(double Objects, double Mean)> points)
    {
        var xs = points.Select(p => Math.Log(p.Objects)).ToArray();
        var ys = points.Select(p => Math.Log(p.Mean)).ToArray();
        var mx = xs.Average();
        var my = ys.Average();
        var num = 0.0;
        var den = 0.0;
        for (var i = 0; i < xs.Length; i++)
        {
            num += (xs[i] - mx) * (ys[i] - my);
            den += (xs[i] - mx) * (xs[i] - mx);
        }

        return num / den;
    }
}
