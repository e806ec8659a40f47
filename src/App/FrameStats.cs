namespace WumbleClinic.App;

/// <summary>
/// Per-frame step times and managed allocations of a run, summed up for the report. Step times go into a fixed
/// table of narrow bins (each 0.1 % wider than the one below, keeping the largest time it saw), so an eight-hour
/// run holds no more memory than a short one and the heap figures of the report measure the game, not this table.
/// A percentile is the largest time in the bin of the nearest rank: exact when the times in it are equal, at most
/// 0.1 % high otherwise.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>
    /// Frames at the start that warm up (the first scene's first calls, JIT): left out of the allocation mean and of
    /// <c>maxGameplay</c>, the worst frame of play (<c>max</c> is nearly always the first frame).
    /// </summary>
    public const int WarmUpFrames = 60;

    private const double SmallestMs = 1e-4;
    private const double LargestMs = 1e5;
    private const double BinRatio = 1.001;

    private static readonly double s_logRatio = Math.Log(BinRatio);
    private static readonly int s_bins = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / s_logRatio) + 2;

    private readonly int[] _counts = new int[s_bins];
    private readonly double[] _largest = new double[s_bins];
    private long _allocatedAfterWarmUp;
    private int _framesAfterWarmUp;
    private double _sum;
    private double _max;
    private double _maxGameplay;

    public int Frames { get; private set; }

    public void Add(double stepMs, long allocatedBytes)
    {
        if (Frames >= WarmUpFrames)
        {
            _allocatedAfterWarmUp += allocatedBytes;
            _framesAfterWarmUp++;
            _maxGameplay = Math.Max(_maxGameplay, stepMs);
        }

        var bin = Bin(stepMs);
        if (_counts[bin]++ == 0 || stepMs > _largest[bin])
        {
            _largest[bin] = stepMs;
        }

        _sum += stepMs;
        _max = Frames == 0 ? stepMs : Math.Max(_max, stepMs);
        Frames++;
    }

    /// <summary>Mean managed bytes per frame after the warm-up; 0 when the run was shorter.</summary>
    public double AllocatedBytesPerFrame => _framesAfterWarmUp == 0 ? 0 : (double)_allocatedAfterWarmUp / _framesAfterWarmUp;

    public OrderedDictionary<string, object?> FrameTimeMs()
    {
        if (Frames == 0)
        {
            return new() { ["mean"] = 0.0, ["p50"] = 0.0, ["p99"] = 0.0, ["max"] = 0.0, ["maxGameplay"] = 0.0 };
        }

        return new()
        {
            ["mean"] = _sum / Frames,
            ["p50"] = Percentile(0.50),
            ["p99"] = Percentile(0.99),
            ["max"] = _max,
            ["maxGameplay"] = _maxGameplay,
        };
    }

    /// <summary>Nearest-rank percentile over the bins.</summary>
    private double Percentile(double p)
    {
        var rank = Math.Clamp((long)Math.Ceiling(p * Frames), 1, Frames);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                return _largest[i];
            }
        }

        return _max;
    }

    private static int Bin(double ms)
    {
        if (!(ms > SmallestMs))
        {
            return 0;
        }

        return Math.Min(s_bins - 1, 1 + (int)(Math.Log(ms / SmallestMs) / s_logRatio));
    }
}
