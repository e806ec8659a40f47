using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// On the body the spray hits: where the water lands, a few foam blobs grow on the nearest bone, at most once per
/// cooldown.
/// </summary>
public sealed class FoamSpawner : Component
{
    private const float RayLength = 10f;

    internal Template? _foamPrefab;

    /// <summary>Copies of <see cref="_foamPrefab"/> to reuse (up to fifty blobs a second); without one each blob is a new copy.</summary>
    internal Pool? _foamPool;
    internal int _foamCountPerSpawn = 5;
    internal float _spawnCooldown = 0.1f;
    internal float _maxSpawnRadius = 0.25f;
    internal int _layerMask = ~0;
    internal RigContainer? _rigContainer;
    internal List<ParticleCollisionEvent> _collisionEvents = new();
    internal float _lastSpawnedAt;

    /// <summary>Blobs created so far.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Collisions that passed the cooldown.</summary>
    public int AcceptedCount { get; private set; }

    protected override void OnParticleCollision(GameObject other)
    {
        var now = Time.Now;
        if (now - _lastSpawnedAt < _spawnCooldown)
        {
            return;
        }

        _lastSpawnedAt = now;
        var blaster = CPIServiceLocator.Instance?.Blaster;
        if (blaster?.BlastVFX is not { } spray || (_foamPrefab is null && _foamPool is null))
        {
            return;
        }

        if (spray.GetCollisionEvents(GameObject, _collisionEvents) == 0)
        {
            return;
        }

        AcceptedCount++;
        var last = _collisionEvents[^1];
        var random = WashingRandom.Of(GameObject.World);
        var from = blaster.AimingPoint.Position;
        for (var i = 0; i < _foamCountPerSpawn; i++)
        {
            var point = last.Intersection + random.InsideUnitSphere * _maxSpawnRadius;
            var direction = MathUtil.NormalizedOrZero(point - from);
            if (direction == Vector3.Zero || !Physics.Raycast(from, direction, out var hit, RayLength, _layerMask))
            {
                continue;
            }

            var bone = _rigContainer is not null ? _rigContainer.CloseststRig(point) : Transform;
            if (_foamPool is not null)
            {
                var blob = _foamPool.Get().Transform;
                blob.SetParent(bone, worldPositionStays: false);
                blob.Position = hit.Point;
                blob.Rotation = Quaternion.Identity;
            }
            else
            {
                _foamPrefab!.Instantiate(hit.Point, Quaternion.Identity, bone);
            }

            SpawnedCount++;
        }
    }
}
