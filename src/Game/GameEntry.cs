/*
 * Connects the game to the engine's world at two points: before play it registers the scene
 * builders, and for the run report it gathers fields from the game's systems. The Game scene's
 * builder is a lambda whose body runs only when that scene is built, and it reads
 * LaunchOptions.Current at that moment. AddReportFields fills the caller's dictionary from the
 * world, the report classes and SceneLoads.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Analytics;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Autopilot;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game;

/// <summary>What the executable needs from the game: its scenes, where to start, and its report fields.</summary>
public static class GameEntry
{
    public const string Title = "Wumble Clinic";

    /// <summary>The scene the app loads first.</summary>
    public const string StartScene = InitScene.Name;

    /// <summary>Registers every scene of the game on the world.</summary>
    public static void Register(World world, LaunchOptions options)
    {
        // Set before the scenes are registered, since the Game scene's builder reads the options
        // back from here rather than from the parameter.
        LaunchOptions.Current = options;
        world.Scenes.Register(InitScene.Name, InitScene.Build);
        world.Scenes.Register(nameof(SceneName.Game), () =>
        {
            // The clinic's code compiles beside the build, so play starts without stops for the JIT.
            var warmUp = CodeWarmUp.Start([typeof(World).Assembly, typeof(Initializer).Assembly, typeof(GameEntry).Assembly]);
            GameScene.Build();
            AutopilotBuilder.AddToGameScene(LaunchOptions.Current);
            // The spawn warm-up does not begin until this wait returns, so a build that finishes
            // ahead of the code warm-up is held here.
            warmUp.Wait();
            SpawnWarmUp.Run(world);
        });
        DemoScene.Register(world);
        CounterDemoScenes.Register(world);
    }

    /// <summary>Adds the game's fields to the run report, in order, after the engine's.</summary>
    public static void AddReportFields(World world, IDictionary<string, object?> fields)
    {
        // Copied into a new list, so services created later do not appear in a report already
        // filled.
        fields["services"] = new List<object?>(Initializer.CreatedServices);
        fields["sceneLoads"] = SceneLoads();
        // Fetched once, so the three counts below come from the same object.
        var stations = StationsStats.Of(world);
        fields["clientsServed"] = stations.ClientsServed;
        fields["wumblesScanned"] = stations.WumblesScanned;
        fields["wumblesHealed"] = stations.WumblesHealed;
        fields["clients"] = StationsStats.LiveClients(world);
        fields["wallet"] = EconomyReport.Wallet();
        fields["pile"] = EconomyReport.Pile(world);
        fields["purchases"] = PurchaseLog.Of(world).ToReport();
        fields["unlocked"] = PurchasePlaceReport.Unlocked(world);
        fields["helpers"] = HelpersReport.Running(world);
        fields["tutorial"] = TutorialReport.Flags();
        fields["analytics"] = AnalyticsReport.SentThisRun(world);
        SoundReport.AddTo(world, fields);
        fields["doors"] = DoorsReport.Of(world);
        fields["upgrades"] = ProgressReport.Upgrades(world);
        fields["rooms"] = ProgressReport.Rooms(world);
        fields["settings"] = UI.SettingsReport.Stored();
        fields["washing"] = WashingReport.Of(world);
        fields["awayEarnings"] = ProgressReport.Away(world);
    }

    private static List<object?> SceneLoads()
    {
        var list = new List<object?>();
        // With no instance, or one of another type, the list stays empty and the report shows no
        // loads rather than failing.
        if (SceneManager.Instance is SceneManager manager)
        {
            foreach (var load in manager.LoadHistory)
            {
                list.Add(new Dictionary<string, object?> { ["scene"] = load.Scene.ToString(), ["result"] = load.Result.ToString() });
            }
        }

        return list;
    }
}
