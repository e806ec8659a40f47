using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

public sealed class ClientFactory : Component
{
    internal List<Template> _prefabs = new();
    internal Template? _tutorialClient;

    public Client SpawnRandom(Transform? parent = null) => Spawn(_prefabs.GetRandom(), parent);

    public Client SpawnTutorial(Transform? parent = null) => Spawn(_tutorialClient!, parent);

    private Client Spawn(Template template, Transform? parent)
    {
        var position = ServiceLocator.Instance.ClientSpawnPosition;
        var client = template.Instantiate<Client>(position, Quaternion.Identity, parent ?? Transform);
        client.Agent?.Warp(position);
        return client;
    }
}
