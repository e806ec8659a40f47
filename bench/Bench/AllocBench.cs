using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// What the full clinic allocates while the autopilot plays (seed 1, unlocked, ten minutes of game time after a
/// minute's warm-up): managed bytes per frame; how much of it routine bodies and tween steps allocate, by routine and
/// by tween callback (measured exactly, with each routine's starts per minute, by body and by the component that
/// started it); how the bytes spread over the frames; and the types the runtime's
/// allocation sampling (one sample about every 100 KB, so only the big sources show) saw most. <c>alloc-hour</c> measures
/// the same ten minutes after an hour of play, once the pools and the kept texts have seen what the clinic needs.
/// </summary>
public static class AllocBench
{
    private const int Frames = 36000;

    public static string Run() => Run(warmUpFrames: 3600);

    public static string RunAfterAnHour() => Run(warmUpFrames: 216000);

    private static string Run(int warmUpFrames)
    {
        var world = BenchClinic.Start(new LaunchOptions { Autoplay = true, UnlockAll = true });
        for (var i = 0; i < warmUpFrames; i++)
        {
            world.Step(HeadlessHost.FrameTime);
        }

        var meter = new AllocationMeter();
        world.Routines.Meter = meter;
        world.Tweens.Meter = meter;
        var perFrame = new long[Frames];
        using var listener = new Sampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var last = before;
        var lastOwn = 0L;
        for (var i = 0; i < Frames; i++)
        {
            world.Step(HeadlessHost.FrameTime);
            var now = GC.GetAllocatedBytesForCurrentThread();
            // The meter's own bytes (a site's first sight) are no frame's, as they are no part of the total below.
            perFrame[i] = now - last - (meter.OwnBytes - lastOwn);
            (last, lastOwn) = (now, meter.OwnBytes);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - meter.OwnBytes;
        Array.Sort(perFrame);
        var allocating = perFrame.Count(b => b > 0);
        var top = perFrame.Skip(Frames - Frames / 100).Sum();
        var minutes = Frames / (60.0 * HeadlessHost.FramesPerSecond);
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc: full clinic, autopilot, seed 1, {Frames} frames after {warmUpFrames}: {(double)bytes / Frames:F1} bytes per frame"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames that allocate: {allocating} of {Frames}; the biggest 1 % of frames hold {top * 100.0 / Math.Max(1, bytes):F0} % of the bytes (largest frame {perFrame[^1]} B)"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  in routine bodies {(double)meter.RoutineBytes / Frames:F1}, in tween steps {(double)meter.TweenBytes / Frames:F1}, elsewhere (updates, physics, triggers, starts) {(double)(bytes - meter.RoutineBytes - meter.TweenBytes) / Frames:F1}"));
        sb.AppendLine("  routines and tween callbacks that allocate (bytes per frame, routine starts per minute):");
        foreach (var (kind, name, siteBytes, starts) in meter.Sites.Where(x => x.Bytes > 0).OrderByDescending(x => x.Bytes).Take(15))
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(double)siteBytes / Frames,7:F2}  {kind} {name}{(kind == "routine" ? $" ({starts / minutes:F1}/min)" : "")}"));
        }

        sb.AppendLine("  routines started most (per minute; a start allocates its body unless the body is built once):");
        foreach (var (_, name, _, starts) in meter.Sites.Where(x => x.Starts > 0).OrderByDescending(x => x.Starts).Take(10))
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {starts / minutes,7:F1}  {name}"));
        }

        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  sampled types ({listener.Samples} samples):"));
        foreach (var (type, amount) in listener.Top(15))
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {amount * 100.0 / Math.Max(1, listener.Total),5:F1} %  {type}"));
        }

        return sb.ToString().TrimEnd();
    }

    private sealed class Sampler : EventListener
    {
        private readonly Dictionary<string, long> _byType = new();
        private readonly object _gate = new();

        public long Total { get; private set; }

        public int Samples { get; private set; }

        public List<(string Type, long Amount)> Top(int n)
        {
            lock (_gate)
            {
                return _byType.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            {
                return;
            }

            var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t] as string ?? "?" : "?";
            var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload![a], CultureInfo.InvariantCulture) : 100_000;
            lock (_gate)
            {
                _byType[type] = _byType.GetValueOrDefault(type) + amount;
                Total += amount;
                Samples++;
            }
        }
    }
}
