/*
 * Collects the audio and haptics numbers for the run report. AddTo stores one dictionary for each
 * under a fixed key, replacing what that key held, and reads the counters at the moment of the
 * call, so later plays are not included.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.Scenes;

/// <summary>The run report's sound and vibration fields.</summary>
public static class SoundReport
{
    /// <summary>
    /// Indexed by the pattern's number in Haptics, so the order must not change.
    /// </summary>
    private static readonly string[] s_patternNames =
    [
        "selection", "success", "warning", "failure", "lightImpact", "mediumImpact", "heavyImpact", "rigidImpact",
        "softImpact", "none",
    ];

    public static void AddTo(World world, IDictionary<string, object?> fields)
    {
        fields["audio"] = Audio(world);
        fields["haptics"] = Haptics();
    }

    private static Dictionary<string, object?> Audio(World world)
    {
        var streams = AudioStreamManager.Instance;
        var byKind = new Dictionary<string, object?>();
        foreach (var kind in Enum.GetValues<SFXType>())
        {
            // Without a manager the count is 0, so every sound kind still appears in the report.
            byKind[kind.ToString()] = SFXManager.Instance?.PlaysOf(kind) ?? 0;
        }

        return new Dictionary<string, object?>
        {
            ["output"] = world.Audio.OutputName,
            ["clips"] = SoundBank.All.Count,
            ["streamsStarted"] = streams?.StreamsStarted ?? 0,
            ["peakStreams"] = streams?.PeakStreams ?? 0,
            ["poolCopies"] = streams?.Pool.AllItems.Count ?? 0,
            ["byKind"] = byKind,
            ["mutedPlays"] = streams?.MutedPlays ?? 0,
        };
    }

    private static Dictionary<string, object?> Haptics()
    {
        var counts = new Dictionary<string, object?>();
        foreach (var (pattern, count) in HapticsDevice.Shared.Counts.OrderBy(p => p.Key))
        {
            // The cast turns a negative number into a huge one, so a single comparison covers both
            // ends: 9 gives "none", while 10 and -1 are reported as plain numbers.
            var name = (uint)pattern < (uint)s_patternNames.Length ? s_patternNames[pattern] : pattern.ToString();
            counts[name] = count;
        }

        return counts;
    }
}
