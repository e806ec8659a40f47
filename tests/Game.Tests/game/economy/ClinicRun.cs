/*
 * Runs the game headless from its start scene on the caller's save and options until the clinic
 * scene is active, for tests that need the whole game rather than hand-built objects.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Tests.App;

namespace WumbleClinic.Game.Tests.Purchases;

/// <summary>The real game started from its first scene on a given save, stepped until the clinic is loaded.</summary>
internal sealed class ClinicRun : IDisposable
{
    public ClinicRun(MemoryStore store, LaunchOptions? options = null, int seed = 5)
    {
        AppStatics.Reset();
        AppCoreSettings.ResetInstance();
        Host = new HeadlessHost(seed, store);
        GameEntry.Register(Host.World, options ?? new LaunchOptions());
        Host.World.Scenes.LoadNow(GameEntry.StartScene);
        Host.StepUntil(() => Host.World.Scenes.ActiveSceneName == nameof(SceneName.Game), 600);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Dictionary<string, object?> Report()
    {
        var fields = new Dictionary<string, object?>();
        GameEntry.AddReportFields(World, fields);
        return fields;
    }

    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        World.FindAll(list, includeInactive: true);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        // The options are static and outlive the host, so a test that set UnlockAll or Stress
        // would otherwise pass them on to whatever runs next in the process.
        LaunchOptions.Current = new LaunchOptions();
        AppStatics.Reset();
    }
}
