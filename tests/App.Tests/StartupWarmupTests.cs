using System.Reflection;
using Microsoft.Data.Sqlite;

namespace WumbleClinic.App.Tests;

public class StartupWarmupTests
{
    [Fact]
    public void TheFirstFramesHotLoopsAreFoundAndAreOnesNeverCompiledAhead()
    {
        // A renamed or moved method would silently drop out of the warm-up and cost the first frame again.
        var methods = StartupWarmup.FirstFrameHotLoops();

        Assert.Equal(4, methods.Count);
        Assert.All(methods, m => Assert.True((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0, $"{m.DeclaringType?.Name}.{m.Name}"));
    }

    [Fact]
    public void TheSaveRehearsalRunsOnTheWarmUpsTableAndLeavesItEmpty()
    {
        // The warm-up swallows its faults, so a rehearsal that stopped working would only show as a slower start.
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
            create.ExecuteNonQuery();
        }

        SqliteStore.Rehearse(connection);

        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM kv";
        Assert.Equal(0L, count.ExecuteScalar());
    }
}
