using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// A clinic started the way the app starts one (seed 1, collections kept out of play once the clinic is built), so
/// every bench times the same game the player runs.
/// </summary>
internal static class BenchClinic
{
    /// <param name="options">The clinic to play.</param>
    /// <param name="prepare">What a bench sets on the world before the first scene loads (a store, a seed of its own).</param>
    public static World Start(LaunchOptions options, Action<World>? prepare = null)
    {
        var world = new World();
        World.Current = world;
        world.Random.Seed(1);
        world.Store = new MemoryStore();
        prepare?.Invoke(world);
        GameEntry.Register(world, options);
        PlayHeap.Watch(world.Scenes, GameEntry.StartScene);
        world.Scenes.LoadNow(GameEntry.StartScene);
        return world;
    }
}
