using System.Diagnostics;
using System.Globalization;

namespace WumbleClinic.Bench;

/// <summary>
/// Times waits of the calling thread and, for each one over the goal, keeps what may explain it: the time the
/// thread spent queued for a processor (schedstat), collections that ran meanwhile and their pause, and contended
/// monitor locks in the process. The probes are read outside the timed interval, so they add nothing to it.
/// </summary>
public sealed class SlowWaits : IDisposable
{
    private const double GoalMs = 0.5;

    private readonly ThreadClock _clock = new();
    private readonly ThreadClock? _other;
    private readonly string? _otherName;
    private readonly double[] _times;
    private readonly List<string> _slow = new();
    private int _count;
    private long _queuedAt;
    private long _otherQueuedAt;
    private int _collectionsAt;
    private TimeSpan _pauseAt;
    private long _contentionAt;
    private long _startedAt;

    // Per cause: how many slow waits it explains.
    private int _queued;
    private int _collected;
    private int _contended;
    private int _unexplained;
    private double _ownWorst;

    /// <param name="capacity">Waits to be timed.</param>
    /// <param name="otherThread">A thread whose queue wait is told beside each slow wait (the one this thread waits on), or null.</param>
    public SlowWaits(int capacity, string? otherThread = null)
    {
        _times = new double[capacity];
        var task = otherThread is null ? null : FindThread(otherThread);
        _other = task is null ? null : new ThreadClock(Path.Combine(task, "schedstat"));
        _otherName = otherThread;
    }

    /// <summary>The /proc folder of this process's thread named <paramref name="name"/>, or null.</summary>
    private static string? FindThread(string name)
    {
        try
        {
            return Directory.GetDirectories("/proc/self/task").FirstOrDefault(task =>
                File.Exists(Path.Combine(task, "comm")) && File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') == name);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Start()
    {
        _queuedAt = _clock.Read().Queued;
        _otherQueuedAt = _other?.Read().Queued ?? 0;
        _collectionsAt = Collections();
        _pauseAt = GC.GetTotalPauseDuration();
        _contentionAt = Monitor.LockContentionCount;
        _startedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the wait started last; <paramref name="counted"/> false leaves it out of the figures (warm-up).</summary>
    public double Stop(bool counted = true)
    {
        var ms = Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds;
        if (!counted)
        {
            return ms;
        }

        _times[_count++] = ms;
        if (ms <= GoalMs)
        {
            return ms;
        }

        var queuedMs = (_clock.Read().Queued - _queuedAt) / 1e6;
        var collections = Collections() - _collectionsAt;
        var pauseMs = (GC.GetTotalPauseDuration() - _pauseAt).TotalMilliseconds;
        var contentions = Monitor.LockContentionCount - _contentionAt;
        var otherQueuedMs = _other is null ? 0 : (_other.Read().Queued - _otherQueuedAt) / 1e6;
        // What is left once the machine's and the collector's share is taken out: the part that is ours.
        var own = Math.Max(0, ms - queuedMs - (collections > 0 ? pauseMs : 0));
        _ownWorst = Math.Max(_ownWorst, own);
        string cause;
        if (collections > 0)
        {
            _collected++;
            cause = "GC";
        }
        else if (contentions > 0)
        {
            _contended++;
            cause = "lock";
        }
        else if (own <= GoalMs)
        {
            _queued++;
            cause = "run queue";
        }
        else
        {
            _unexplained++;
            cause = "unexplained";
        }

        var other = _other is null ? "" : string.Create(CultureInfo.InvariantCulture, $"; {_otherName} queued {otherQueuedMs:F2} ms");
        _slow.Add(string.Create(CultureInfo.InvariantCulture,
            $"#{_count - 1} {ms:F2} ms: {cause} (queued {queuedMs:F2} ms, {collections} GC {pauseMs:F2} ms, {contentions} contended locks{other})"));
        return ms;
    }

    /// <summary>Mean, p99, p99.9 and max of the waits, then the slow ones by cause.</summary>
    public string Summary()
    {
        var times = _times[.._count];
        var over = times.Count(t => t > GoalMs);
        var mean = times.Length == 0 ? 0 : times.Average();
        Array.Sort(times);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"mean {mean * 1000:F0} us, p99 {At(times, 0.99) * 1000:F0} us, p99.9 {At(times, 0.999):F2} ms, max {(times.Length == 0 ? 0 : times[^1]):F2} ms; {over} over 0.5 ms (goal: none)");
        if (over == 0)
        {
            return text;
        }

        return text + string.Create(CultureInfo.InvariantCulture,
            $"; by cause: {_queued} run queue, {_collected} GC, {_contended} lock, {_unexplained} unexplained; worst less queue and GC {_ownWorst:F2} ms")
            + string.Concat(_slow.Take(8).Select(s => "\n      " + s));
    }

    private static double At(double[] sorted, double quantile) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * quantile))];

    // Every collection counts as one of generation 0.
    private static int Collections() => GC.CollectionCount(0);

    public void Dispose()
    {
        _clock.Dispose();
        _other?.Dispose();
    }
}
