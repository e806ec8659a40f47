namespace WumbleClinic.Engine;

/// <summary>
/// Counts the managed bytes allocated inside routine bodies and tween callbacks, by where they come from (the
/// routine's iterator type, the tween callback's method), and how often each routine is started. Off unless a
/// bench hands one to <see cref="RoutineScheduler.Meter"/> and <see cref="Tweening.TweenRunner.Meter"/>; then the
/// figures say which start site still allocates per frame.
/// </summary>
internal sealed class AllocationMeter
{
    private readonly Dictionary<(object Key, Type? Owner), Site> _sites = new();
    private readonly long[] _childBytes = new long[64];
    private int _depth;
    private long _ownBytes;

    /// <summary>Bytes allocated in all routine bodies.</summary>
    internal long RoutineBytes { get; private set; }

    /// <summary>Bytes allocated in all tween steps (callbacks, setters).</summary>
    internal long TweenBytes { get; private set; }

    internal IEnumerable<(string Kind, string Name, long Bytes, int Starts)> Sites
    {
        get
        {
            foreach (var s in _sites.Values)
            {
                yield return (s.Kind, s.Name, s.Bytes, s.Starts);
            }
        }
    }

    internal static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes the meter itself allocated (to subtract from a frame total).</summary>
    internal long OwnBytes => _ownBytes;

    /// <summary>Opens a measured stretch; stretches may nest (a callback that starts a routine).</summary>
    internal long Begin()
    {
        _depth = Math.Min(_depth + 1, _childBytes.Length - 1);
        _childBytes[_depth] = 0;
        return Now;
    }

    /// <summary>Closes the stretch opened by <see cref="Begin"/>: its bytes without those of the stretches inside it.</summary>
    internal long End(long before)
    {
        var total = Now - before;
        var own = total - _childBytes[_depth];
        _depth = Math.Max(0, _depth - 1);
        _childBytes[_depth] += total;
        return own;
    }

    /// <summary>A routine start, by its body's type and the type of the component that started it.</summary>
    internal void RoutineStarted(object body, Component owner)
    {
        var before = Now;
        SiteOf(body.GetType(), owner.GetType(), "routine", body.GetType()).Starts++;
        Discount(before);
    }

    internal void InRoutine(object body, Component owner, long bytes)
    {
        var before = Now;
        RoutineBytes += bytes;
        SiteOf(body.GetType(), owner.GetType(), "routine", body.GetType()).Bytes += bytes;
        Discount(before);
    }

    /// <summary>Bytes of one tween step, put down to the first callback the tween has (or its own kind).</summary>
    internal void InTween(Delegate? callback, Type kind, long bytes)
    {
        var before = Now;
        TweenBytes += bytes;
        if (bytes > 0)
        {
            var key = (object?)callback?.Method ?? kind;
            var name = callback is null ? kind : callback.Method.DeclaringType ?? kind;
            var site = SiteOf(key, null, "tween", name);
            site.Bytes += bytes;
            if (callback is not null && site.Name.IndexOf(" ", StringComparison.Ordinal) < 0)
            {
                site.Name += " " + callback.Method.Name;
            }
        }

        Discount(before);
    }

    private Site SiteOf(object key, Type? owner, string kind, Type type)
    {
        if (!_sites.TryGetValue((key, owner), out var site))
        {
            var name = type.FullName ?? type.Name;
            site = new Site(kind, owner is null ? name : $"{name} of {owner.Name}");
            _sites.Add((key, owner), site);
        }

        return site;
    }

    /// <summary>
    /// The meter's own allocations (a site seen for the first time) are no one's: they are left out of the stretch
    /// they happen in, as a nested stretch's are, and out of the frame total through <see cref="OwnBytes"/>.
    /// </summary>
    private void Discount(long before)
    {
        var bytes = Now - before;
        _ownBytes += bytes;
        _childBytes[_depth] += bytes;
    }

    private sealed class Site(string kind, string name)
    {
        public string Kind { get; } = kind;

        public string Name { get; set; } = name;

        public long Bytes { get; set; }

        public int Starts { get; set; }
    }
}
