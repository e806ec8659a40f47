using System.Runtime.CompilerServices;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// Whether the game scene is built in its washing setup: the command line's choice until the player switches
/// from the clinic to the washing or back, which reloads the game scene.
/// </summary>
public sealed class WashingMode
{
    private static readonly ConditionalWeakTable<World, WashingMode> s_byWorld = new();

    private bool? _chosen;

    public static bool IsOn(World world) =>
        s_byWorld.TryGetValue(world, out var mode) && mode._chosen is { } chosen ? chosen : LaunchOptions.Current.Washing;

    /// <summary>Builds the game scene again, in the washing setup or as the normal clinic.</summary>
    public static void Switch(World world, bool washing)
    {
        s_byWorld.GetValue(world, static _ => new WashingMode())._chosen = washing;
        if (SceneManager.Instance is { } scenes)
        {
            scenes.ChangeScene(SceneName.Game, async: false);
        }
        else
        {
            world.Scenes.Load(nameof(SceneName.Game));
        }
    }
}
