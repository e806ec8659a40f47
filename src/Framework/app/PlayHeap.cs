using System.Runtime;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Keeps the garbage collector out of play. Play allocates almost nothing, but the clinic's build and its first
/// minutes leave megabytes of live objects (pools filling, the first clients): the first collection in play had to
/// copy all of them at once, 8-15 ms in a 12-room clinic, and any later one still walked the big heap for 2-3 ms.
/// So once a scene is built (its load frame, where a stop is expected), everything is collected there and the
/// collector is asked to wait until play has allocated <see cref="Budget"/> more; should play ever use it up, the
/// runtime simply goes back to collecting as it always does.
/// </summary>
public static class PlayHeap
{
    /// <summary>What play may allocate before the collector runs again: hours of play at today's rates.</summary>
    public const long Budget = 64L * 1024 * 1024;

    /// <summary>From now on, every scene loaded after <paramref name="firstScene"/> starts its play without collections.</summary>
    public static void Watch(SceneDirector scenes, string firstScene)
    {
        // The first scene is the start-up's: a full collection there would only lengthen the time to the first frame.
        scenes.SceneLoaded += name =>
        {
            if (name != firstScene)
            {
                Enter(Budget);
            }
        };
    }

    /// <summary>Collects now and holds collections off for <paramref name="budget"/> bytes; false when the runtime declined.</summary>
    public static bool Enter(long budget)
    {
        Leave();
        try
        {
            return GC.TryStartNoGCRegion(budget);
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than this runtime can hold off for: play collects as usual.
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Ends the hold, if any is on; one already used up (or ended by a forced collection) is simply gone.</summary>
    public static void Leave()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The hold ended itself (the budget ran out or something collected on purpose): nothing to end.
        }
    }
}
