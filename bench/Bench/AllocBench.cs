using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// What the full clinic allocates while the autopilot plays (seed 1, unlocked, ten minutes of game time after a
/// minute's warm-up): managed bytes per frame, and the types the runtime's allocation sampling (one sample about
/// every 100 KB) saw most, which says where to look.
/// </summary>
public static class AllocBench
{
    private const int WarmUpFrames = 3600;
    private const int Frames = 36000;

    public static string Run()
    {
        var world = new World();
        World.Current = world;
        world.Random.Seed(1);
        world.Store = new MemoryStore();
        GameEntry.Register(world, new LaunchOptions { Autoplay = true, UnlockAll = true });
        world.Scenes.LoadNow(GameEntry.StartScene);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            world.Step(HeadlessHost.FrameTime);
        }

        using var listener = new Sampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            world.Step(HeadlessHost.FrameTime);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc: full clinic, autopilot, seed 1, {Frames} frames after {WarmUpFrames}: {(double)bytes / Frames:F1} bytes per frame; sampled types:"));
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
            }
        }
    }
}
