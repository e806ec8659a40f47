using System.Diagnostics;
using System.Globalization;
using WumbleClinic.App;
using WumbleClinic.Engine;

namespace WumbleClinic.Bench;

/// <summary>
/// The save file under the game's write pattern: three game hours of writes (3,500 an hour, as the full clinic
/// writes them: the wallet, the pile, zones' remaining prices and the saved records) back to back, then bursts of
/// writes with pauses between; each write timed on the thread that makes it, as a frame would see it. A write is
/// committed when it returns.
/// </summary>
public static class SaveBench
{
    private const int Writes = 3 * 3500;
    private const int WarmUpWrites = 10;
    private const double Spacing = 1.0;
    private const int Bursts = 60;
    private const int BurstWrites = 20;
    private const int BurstPauseMs = 300;

    public static string Run()
    {
        // Without a pause (the worst case: the log can only be checkpointed while writes go on), then in bursts with
        // pauses between them, the way the game writes (a sale, a purchase tick, then nothing for a while).
        var steady = Measure(Writes, Writes, 0);
        var bursts = Measure(Bursts * BurstWrites, BurstWrites, BurstPauseMs);
        return string.Create(CultureInfo.InvariantCulture,
            $"save: committed writes to save.db, each timed on the writing thread (the first {WarmUpWrites} left out)\n  {Writes} writes (three game hours) {Spacing} ms apart: {steady}\n  {Bursts} bursts of {BurstWrites} writes {Spacing} ms apart, {BurstPauseMs} ms between: {bursts}");
    }

    private static string Measure(int writes, int burst, int pauseMs)
    {
        var folder = Directory.CreateTempSubdirectory("wumble-save-bench-").FullName;
        try
        {
            var store = SaveFile.Open(folder, reset: false, new Logger(), DateTime.UtcNow);
            var times = new double[writes];
            var record = "{\"_isUnlocked\":true,\"_remaining\":0,\"_items\":[1,2,3,4,5,6,7,8,9,10]}";
            var keys = new string[40];
            for (var k = 0; k < keys.Length; k++)
            {
                keys[k] = "Saved_" + (1000 + k).ToString(CultureInfo.InvariantCulture);
            }

            for (var i = 0; i < writes; i++)
            {
                if (i > 0 && i % burst == 0 && pauseMs > 0)
                {
                    Thread.Sleep(pauseMs);
                }

                var start = Stopwatch.GetTimestamp();
                switch (i % 4)
                {
                    case 0:
                        store.SetInt("Money", i);
                        break;
                    case 1:
                        store.SetInt("MoneyInStorage", i / 2);
                        break;
                    default:
                        store.SetString(keys[i % keys.Length], record + i.ToString(CultureInfo.InvariantCulture));
                        break;
                }

                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < Spacing)
                {
                    Thread.SpinWait(20);
                }
            }

            store.Dispose();
            // The first writes prepare their statements and compile the code on the way.
            times = times[WarmUpWrites..];
            var over = times.Count(t => t > 0.5);
            var mean = times.Average();
            Array.Sort(times);
            return string.Create(CultureInfo.InvariantCulture,
                $"mean {mean * 1000:F0} us, p99 {times[(int)(times.Length * 0.99)] * 1000:F0} us, p99.9 {times[(int)(times.Length * 0.999)]:F2} ms, max {times[^1]:F2} ms; {over} writes over 0.5 ms (goal: none)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
