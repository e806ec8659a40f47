using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// Makes wumbles of random kinds for the seats, and the two special wumbles of the washing scene. The seats'
/// wumbles come from a pool per kind and go back to it when their client leaves.
/// </summary>
public sealed class WumbleFactory : Component
{
    internal List<Template> _prefabs = new();
    internal Template? _dirtyWumble;
    internal Template? _fungi;
    internal RandomList<Template>? _randomWumbles;

    // One pool per entry of _prefabs, made on first use.
    private Pool?[] _pools = Array.Empty<Pool?>();

    // Any kind may sit on any running seat: the pools are filled to one copy per running seat per kind, a copy a
    // frame as seats open, so later visits only ever reuse (a new copy is tens of kilobytes).
    protected override void OnUpdate()
    {
        if (ServiceLocator.Instance is { } locator)
        {
            ReusedCopy.GrowSpares(_prefabs, ref _pools, locator.RunningSeats);
        }
    }

    public Wumble SpawnRandom(Vector3 spawnPos, Quaternion rotation, Transform? parent = null)
    {
        _randomWumbles ??= new RandomList<Template>(_prefabs, 3);
        var template = _randomWumbles.GetRandomItem();
        var index = _prefabs.IndexOf(template);
        if (index < 0)
        {
            return template.Instantiate<Wumble>(spawnPos, rotation, parent ?? Transform);
        }

        if (_pools.Length != _prefabs.Count)
        {
            Array.Resize(ref _pools, _prefabs.Count);
        }

        if (_pools[index] is { } stale && stale.Prefab != template)
        {
            _pools[index] = null; // the list was changed under it: a new pool for the new template
        }

        var wumble = ReusedCopy.Take<Wumble>(ref _pools[index], template, spawnPos, rotation, parent ?? Transform);
        return wumble;
    }

    public DirtyWumble SpawnDirty(Vector3 spawnPos, Quaternion rotation, Transform? parent = null) =>
        _dirtyWumble!.Instantiate<DirtyWumble>(spawnPos, rotation, parent ?? Transform);

    public Wumble SpawnFungi(Vector3 spawnPos, Quaternion rotation, Transform? parent = null) =>
        _fungi!.Instantiate<Wumble>(spawnPos, rotation, parent ?? Transform);
}
