using WumbleClinic.Engine;

namespace WumbleClinic.Game;

/// <summary>What the executable needs from the game: its scenes, where to start, and its report fields.</summary>
public static class GameEntry
{
    public const string Title = "Wumble Clinic";

    /// <summary>The scene the app loads first.</summary>
    public const string StartScene = "InitScene";

    /// <summary>Registers every scene of the game on the world.</summary>
    public static void Register(World world, LaunchOptions options)
    {
        LaunchOptions.Current = options;
        world.Scenes.Register(StartScene, () =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.LocalScale = new System.Numerics.Vector3(20, 1, 20);
        });
    }

    /// <summary>Adds the game's fields to the run report, in order, after the engine's.</summary>
    public static void AddReportFields(World world, IDictionary<string, object?> fields)
    {
    }
}
