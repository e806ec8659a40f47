using WumbleClinic.Engine;

namespace WumbleClinic.Game.Helpers;

/// <summary>The run report's view of the nurse helpers.</summary>
public static class HelpersReport
{
    /// <summary>How many helpers are at work (hired and running).</summary>
    public static int Running(World world)
    {
        var helpers = new List<NurseHelper>();
        world.FindAll(helpers);
        return helpers.Count(static h => h.IsRunned);
    }
}
