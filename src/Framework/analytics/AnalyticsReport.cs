using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Analytics;

/// <summary>The analytics events this run sent, by name, in order (the run report's "analytics").</summary>
public static class AnalyticsReport
{
    public static List<object?> SentThisRun(World world)
    {
        var names = new List<object?>();
        foreach (var record in world.Journal.Recorded)
        {
            names.Add(record.Name);
        }

        return names;
    }
}
