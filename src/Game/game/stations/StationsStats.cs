using System.Runtime.CompilerServices;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>What the treatment loop did during one run of a world; the run report reads it.</summary>
public sealed class StationsStats
{
    private static readonly ConditionalWeakTable<World, StationsStats> s_byWorld = new();

    /// <summary>Clients that paid.</summary>
    public int ClientsServed { get; internal set; }

    public int WumblesScanned { get; internal set; }

    public int WumblesHealed { get; internal set; }

    /// <summary>Raised as a client pays, with the client (its wumble still at its side).</summary>
    public event Action<Client>? ClientPaid;

    public static StationsStats Of(World world) => s_byWorld.GetValue(world, static _ => new StationsStats());

    internal void Paid(Client client)
    {
        ClientsServed++;
        ClientPaid?.Invoke(client);
    }

    /// <summary>Clients in the world now (not those waiting in a pool for their next visit).</summary>
    public static int LiveClients(World world)
    {
        var clients = new List<Client>();
        world.FindAll(clients, includeInactive: true);
        return clients.Count(static c => !c.IsParked);
    }
}
