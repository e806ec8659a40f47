namespace WumbleClinic.App;

/// <summary>Per-frame step times and managed allocations of a run, summed up for the report.</summary>
internal sealed class FrameStats
{
    /// <summary>Frames at the start that warm up (first scene build, JIT) and are left out of the allocation mean.</summary>
    public const int WarmUpFrames = 60;

    private readonly List<double> _stepMs;
    private long _allocatedAfterWarmUp;
    private int _framesAfterWarmUp;

    public FrameStats(int expectedFrames = 0) => _stepMs = new List<double>(Math.Clamp(expectedFrames, 16, 1 << 20));

    public int Frames => _stepMs.Count;

    public void Add(double stepMs, long allocatedBytes)
    {
        if (_stepMs.Count >= WarmUpFrames)
        {
            _allocatedAfterWarmUp += allocatedBytes;
            _framesAfterWarmUp++;
        }

        _stepMs.Add(stepMs);
    }

    /// <summary>Mean managed bytes per frame after the warm-up; 0 when the run was shorter.</summary>
    public double AllocatedBytesPerFrame => _framesAfterWarmUp == 0 ? 0 : (double)_allocatedAfterWarmUp / _framesAfterWarmUp;

    public OrderedDictionary<string, object?> FrameTimeMs()
    {
        if (_stepMs.Count == 0)
        {
            return new() { ["mean"] = 0.0, ["p50"] = 0.0, ["p99"] = 0.0, ["max"] = 0.0 };
        }

        var sorted = _stepMs.ToArray();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var t in sorted)
        {
            sum += t;
        }

        return new()
        {
            ["mean"] = sum / sorted.Length,
            ["p50"] = Percentile(sorted, 0.50),
            ["p99"] = Percentile(sorted, 0.99),
            ["max"] = sorted[^1],
        };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
