using WumbleClinic.Engine;
using WumbleClinic.Game;

namespace WumbleClinic.App;

/// <summary>The run report: the app's fields in a fixed order, then the game's.</summary>
internal static class RunReport
{
    /// <summary>Lines of the log the report keeps.</summary>
    public const int LogLines = 50;

    /// <summary>The app's fields, in report order; a key is never renamed. A field whose value is null is left out.</summary>
    private static readonly (string Key, Func<World, RunFacts, object?> Value)[] s_fields =
    [
        ("scene", (world, _) => world.Scenes.ActiveSceneName),
        ("frames", (_, run) => run.Frames),
        ("simulatedSeconds", (world, _) => world.Time.TimeAsDouble),
        ("wallSeconds", (_, run) => run.WallSeconds),
        ("frameTimeMs", (_, run) => run.Stats.FrameTimeMs()),
        ("stepTimeMs", (_, run) => run.StepStats.Frames > 0 ? run.StepStats.FrameTimeMs() : null),
        ("allocatedBytesPerFrame", (_, run) => run.Stats.AllocatedBytesPerFrame),
        ("errors", (world, _) => world.Log.ErrorCount),
        ("warnings", (world, _) => world.Log.WarningCount),
        ("log", (world, _) => LastLines(world.Log)),
        ("seed", (_, run) => run.Seed),
        ("fps", (_, run) => run.Fps),
        ("heapBytes", (_, run) => new OrderedDictionary<string, object?> { ["start"] = run.HeapStart, ["end"] = run.HeapEnd }),
        ("objects", (world, _) => world.ObjectCount),
        ("saveProblem", (_, run) => run.SaveProblem),
    ];

    private static readonly HashSet<string> s_appKeys = [.. s_fields.Select(f => f.Key)];

    /// <summary>The app's fields, then the game's; a game field named like an app field is left out with a warning.</summary>
    public static OrderedDictionary<string, object?> Build(World world, RunFacts run)
    {
        // The game's fields come first so that anything they log is counted below.
        var gameFields = new OrderedDictionary<string, object?>();
        try
        {
            World.Current = world;
            GameEntry.AddReportFields(world, gameFields);
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "Report fields");
        }

        foreach (var key in gameFields.Keys)
        {
            if (s_appKeys.Contains(key))
            {
                world.Log.Warning($"Report field '{key}' belongs to the engine; the game's value is left out.");
            }
        }

        var report = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in s_fields)
        {
            if (value(world, run) is { } v)
            {
                report[key] = v;
            }
        }

        foreach (var (key, value) in gameFields)
        {
            report.TryAdd(key, value);
        }

        return report;
    }

    private static List<string> LastLines(Logger log)
    {
        var lines = new List<string>(LogLines);
        foreach (var entry in log.Last(LogLines))
        {
            lines.Add(entry.ToString());
        }

        return lines;
    }
}
