using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Progress;

/// <summary>A further room of the clinic: bought as a whole, after which its own stations are for sale.</summary>
public sealed class AnnexRoom : RunnableStation
{
    /// <summary>The room's number, 2 for the first annex.</summary>
    internal int _number;

    public int Number => _number;

    /// <summary>Rooms open in <paramref name="world"/>: the first one and every annex that was bought.</summary>
    public static int OpenRooms(World world)
    {
        var rooms = new List<AnnexRoom>();
        world.FindAll(rooms, includeInactive: true);
        var open = 1;
        foreach (var room in rooms)
        {
            if (room.IsRunned)
            {
                open++;
            }
        }

        return open;
    }
}
