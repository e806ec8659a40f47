using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Stations;

/// <summary>Makes wumbles of random kinds for the seats, and the two special wumbles of the washing scene.</summary>
public sealed class WumbleFactory : Component
{
    internal List<Template> _prefabs = new();
    internal Template? _dirtyWumble;
    internal Template? _fungi;
    internal RandomList<Template>? _randomWumbles;

    public Wumble SpawnRandom(Vector3 spawnPos, Quaternion rotation, Transform? parent = null)
    {
        _randomWumbles ??= new RandomList<Template>(_prefabs, 3);
        return _randomWumbles.GetRandomItem().Instantiate<Wumble>(spawnPos, rotation, parent ?? Transform);
    }

    public DirtyWumble SpawnDirty(Vector3 spawnPos, Quaternion rotation, Transform? parent = null) =>
        _dirtyWumble!.Instantiate<DirtyWumble>(spawnPos, rotation, parent ?? Transform);

    public Wumble SpawnFungi(Vector3 spawnPos, Quaternion rotation, Transform? parent = null) =>
        _fungi!.Instantiate<Wumble>(spawnPos, rotation, parent ?? Transform);
}
