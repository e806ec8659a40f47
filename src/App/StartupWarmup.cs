using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.App;

/// <summary>
/// Work the first frame needs that depends on nothing the player chose, started on background threads as the
/// process starts, so it overlaps the command line's parsing and the save's opening instead of queueing behind
/// them. Each piece only loads libraries and builds caches; results are thrown away, and nothing here logs,
/// touches a world or opens a file: the real steps run on the game thread as before and fail as before.
/// </summary>
internal static class StartupWarmup
{
    public static void Begin()
    {
        Start(FrameworkWarmup.Run, "JSON library warmed");
        Start(OpenSqliteInMemory, "save library warmed");
        Start(CompileFirstFrameHotLoops, "first frame's hot loops compiled");
    }

    private static void Start(Action work, string done)
    {
        var thread = new Thread(() =>
        {
            try
            {
                work();
                StartupTrace.Mark(done);
            }
            catch (Exception)
            {
                // A warm-up that fails leaves its work to the real step, which reports it as it always did.
            }
        })
        {
            IsBackground = true,
            Name = "startup warm-up",
        };
        thread.Start();
    }

    /// <summary>
    /// The engine's methods the first frame calls (its physics step and trigger pass, the agents' separation) that
    /// are marked to be optimized from their first call: such a method is never compiled ahead, so the first frame
    /// would stop to compile it fully.
    /// </summary>
    private static readonly (string Type, string Method)[] s_firstFrameHotLoops =
    [
        ("WumbleClinic.Engine.PhysicsWorld", "UpdateTriggers"),
        ("WumbleClinic.Engine.BroadGrid", "Build"),
        ("WumbleClinic.Engine.TriggerCandidates", "Gather"),
        ("WumbleClinic.Engine.AgentSeparation", "AllPairs"),
    ];

    /// <summary>The methods of <see cref="s_firstFrameHotLoops"/> that are there (a test holds the table to the engine).</summary>
    internal static List<MethodInfo> FirstFrameHotLoops()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var found = new List<MethodInfo>();
        foreach (var (type, method) in s_firstFrameHotLoops)
        {
            if (typeof(World).Assembly.GetType(type)?.GetMethod(method, all) is { } m)
            {
                found.Add(m);
            }
        }

        return found;
    }

    private static void CompileFirstFrameHotLoops()
    {
        foreach (var method in FirstFrameHotLoops())
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    /// <summary>The native library's load and the client library's first connection, on a database in memory.</summary>
    private static void OpenSqliteInMemory()
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Mode = SqliteOpenMode.Memory, Pooling = false, DefaultTimeout = 5 };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
        create.ExecuteNonQuery();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO kv(key, kind, value) VALUES($key, $kind, $value)";
        insert.Parameters.Add("$key", SqliteType.Text).Value = "warm";
        insert.Parameters.Add("$kind", SqliteType.Integer).Value = 0;
        insert.Parameters.Add("$value", SqliteType.Blob).Value = 1;
        insert.ExecuteNonQuery();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            _ = (reader.GetValue(0), reader.GetValue(1), reader.GetValue(2));
        }

        SqliteStore.Rehearse(connection);
    }
}
