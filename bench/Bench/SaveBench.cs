using System.Diagnostics;
using System.Globalization;
using WumbleClinic.App;
using WumbleClinic.Engine;

namespace WumbleClinic.Bench;

/// <summary>
/// The save file under the game's write pattern: three game hours of writes (3,500 an hour, as the full clinic
/// writes them: the wallet, the pile, zones' remaining prices and the saved records) back to back, then bursts of
/// writes with pauses between. What the game thread waits for is timed: the write call (the figure comparable with
/// older builds, whose write call committed), and the end-of-frame wait for the frame's writes to be committed
/// (each write here is a frame of its own, 1 ms long: a harsher pace than the game's 60 frames a second, which
/// the last measure keeps). Each wait over 0.5 ms is listed with its cause: the game thread queued for a processor
/// (and the writer beside it), a collection, or a contended lock; "worst less queue and GC" is what is left of the
/// slowest one once the machine and the collector are taken out. Also counted: writes the frame's end found not
/// yet committed (they are committed a little later), and the bytes allocated on the game thread and elsewhere
/// (the writer and the checkpoints) per write, with the collections they led to.
/// </summary>
public static class SaveBench
{
    private const int Writes = 3 * 3500;
    private const int WarmUpWrites = 10;
    private const double Spacing = 1.0;
    private const int Bursts = 60;
    private const int BurstWrites = 20;
    private const int BurstPauseMs = 300;
    private const int WindowFrames = 600;
    private const double WindowFrameMs = 1000.0 / 60;

    /// <summary>The name of the store's writer thread, as the system knows it.</summary>
    private const string Writer = "Save writer";

    public static string Run()
    {
        // Without a pause (the worst case: the log can only be checkpointed while writes go on), then in bursts with
        // pauses between them, the way the game writes (a sale, a purchase tick, then nothing for a while).
        var steady = Measure(Writes, Writes, 0, Spacing);
        var bursts = Measure(Bursts * BurstWrites, BurstWrites, BurstPauseMs, Spacing);
        // The pace of a window run: one write at the start of each frame of a sixtieth of a second.
        var window = Measure(WindowFrames, WindowFrames, 0, WindowFrameMs);
        return string.Create(CultureInfo.InvariantCulture,
            $"save: writes to save.db, each a frame of its own, the game thread's waits timed (the first {WarmUpWrites} left out)\n  {Writes} writes (three game hours) {Spacing} ms apart: {steady}\n  {Bursts} bursts of {BurstWrites} writes {Spacing} ms apart, {BurstPauseMs} ms between: {bursts}\n  {WindowFrames} writes in 60 fps frames: {window}");
    }

    private static string Measure(int writes, int burst, int pauseMs, double spacing)
    {
        var folder = Directory.CreateTempSubdirectory("wumble-save-bench-").FullName;
        try
        {
            var store = SaveFile.Open(folder, reset: false, new Logger(), DateTime.UtcNow);
            using var calls = new SlowWaits(writes, Writer);
            using var frameEnds = new SlowWaits(writes, Writer);
            var both = new double[writes];
            var late = 0;
            var record = "{\"_isUnlocked\":true,\"_remaining\":0,\"_items\":[1,2,3,4,5,6,7,8,9,10]}";
            var keys = new string[40];
            for (var k = 0; k < keys.Length; k++)
            {
                keys[k] = "Saved_" + (1000 + k).ToString(CultureInfo.InvariantCulture);
            }

            // Built before the clock starts: the game thread's own text building is not the store's cost.
            var texts = new string[writes];
            for (var i = 0; i < writes; i++)
            {
                texts[i] = record + i.ToString(CultureInfo.InvariantCulture);
            }

            var gcs = GC.CollectionCount(0);
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            var allocatedHere = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < writes; i++)
            {
                if (i > 0 && i % burst == 0 && pauseMs > 0)
                {
                    Thread.Sleep(pauseMs);
                }

                var frameStart = Stopwatch.GetTimestamp();
                calls.Start();
                switch (i % 4)
                {
                    case 0:
                        store.SetInt("Money", i);
                        break;
                    case 1:
                        store.SetInt("MoneyInStorage", i / 2);
                        break;
                    default:
                        store.SetString(keys[i % keys.Length], texts[i]);
                        break;
                }

                var call = calls.Stop(i >= WarmUpWrites);
                while (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < spacing)
                {
                    Thread.SpinWait(20);
                }

                // The frame ends: a window run waits here, a quarter of a millisecond at most, for the frame's writes.
                frameEnds.Start();
                late += store.EndFrame(TimeSpan.FromMilliseconds(0.25)) ? 0 : 1;
                both[i] = call + frameEnds.Stop(i >= WarmUpWrites);
            }

            var here = GC.GetAllocatedBytesForCurrentThread() - allocatedHere;
            var elsewhere = GC.GetTotalAllocatedBytes(precise: true) - allocated - here;
            gcs = GC.CollectionCount(0) - gcs;
            store.Dispose();
            return string.Create(CultureInfo.InvariantCulture,
                $"write call {calls.Summary()}\n    frame-end wait {frameEnds.Summary()}\n    both {Summary(both)}\n    frames that ended before their write was committed: {late}\n    allocated: {here / (double)writes:F0} B per write on the game thread, {elsewhere / (double)writes:F0} B on other threads; {gcs} collections");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Summary(double[] all)
    {
        // The first writes prepare their statements and compile the code on the way.
        var times = all[WarmUpWrites..];
        var over = times.Count(t => t > 0.5);
        var mean = times.Average();
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {mean * 1000:F0} us, p99 {times[(int)(times.Length * 0.99)] * 1000:F0} us, p99.9 {times[(int)(times.Length * 0.999)]:F2} ms, max {times[^1]:F2} ms; {over} over 0.5 ms (goal: none)");
    }
}
