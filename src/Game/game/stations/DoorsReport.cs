using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>The run report's "doors" field: every door's moves, and how many of them the nurse heard.</summary>
public static class DoorsReport
{
    public static Dictionary<string, object?> Of(World world)
    {
        var doors = new List<Door>();
        world.FindAll(doors, includeInactive: true);
        int opened = 0, closed = 0, near = 0, far = 0;
        foreach (var door in doors)
        {
            opened += door.Opened;
            closed += door.Closed;
            near += door.SoundsNear;
            far += door.SoundsFar;
        }

        return new Dictionary<string, object?>
        {
            ["opened"] = opened,
            ["closed"] = closed,
            ["soundsNear"] = near,
            ["soundsFar"] = far,
        };
    }
}
