using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// Brings in clients at the spawn point. Ordinary clients come from a pool per build and go back to it when they
/// leave (<see cref="Client.SelfDestroy"/>); the one tutorial client is made and destroyed.
/// </summary>
public sealed class ClientFactory : Component
{
    internal List<Template> _prefabs = new();
    internal Template? _tutorialClient;

    // One pool per entry of _prefabs, made on first use.
    private Pool?[] _pools = Array.Empty<Pool?>();

    // While a seat's client walks out its next one walks in, and any build may come: the pools are filled to one
    // copy per running seat per build, a copy a frame as seats open, so later visits only ever reuse.
    protected override void OnUpdate()
    {
        if (ServiceLocator.Instance is { } locator)
        {
            ReusedCopy.GrowSpares(_prefabs, ref _pools, locator.RunningSeats);
        }
    }

    public Client SpawnRandom(Transform? parent = null)
    {
        var template = _prefabs.GetRandom();
        var index = _prefabs.IndexOf(template);
        if (_pools.Length != _prefabs.Count)
        {
            Array.Resize(ref _pools, _prefabs.Count);
        }

        if (_pools[index] is { } stale && stale.Prefab != template)
        {
            _pools[index] = null; // the list was changed under it: a new pool for the new template
        }

        var position = ServiceLocator.Instance.ClientSpawnPosition;
        var client = ReusedCopy.Take<Client>(ref _pools[index], template, position, Quaternion.Identity, parent ?? Transform);
        client.Agent?.Warp(position);
        return client;
    }

    public Client SpawnTutorial(Transform? parent = null)
    {
        var position = ServiceLocator.Instance.ClientSpawnPosition;
        var client = _tutorialClient!.Instantiate<Client>(position, Quaternion.Identity, parent ?? Transform);
        client.Agent?.Warp(position);
        return client;
    }
}
