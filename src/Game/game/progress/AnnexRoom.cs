using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Progress;

/// <summary>A further room of the clinic: bought as a whole, after which its own stations are for sale.</summary>
public sealed class AnnexRoom : Component, IRunnableBehaviour
{
    /// <summary>The room's number, 2 for the first annex.</summary>
    internal int _number;
    internal bool _isRunned;

    public int Number => _number;

    public bool IsRunned => _isRunned;

    public void RunBehaviour() => _isRunned = true;

    public void StopBehaviour() => _isRunned = false;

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
