/*
 * Checks the registry that stations and clients are looked up through: that only one instance
 * survives, that its lists include inactive stations, and that clients spawn at its spawn point.
 * Both tests let StationsWorld.Load set the scene up first and read ServiceLocator.Instance only
 * afterwards.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class RegistryTests
{
    [Fact]
    public void SecondRegistryWarnsAndGoesWhileTheFirstStays()
    {
        using var host = StationsWorld.Start();
        ServiceLocator first = null!;
        ServiceLocator second = null!;
        StationsWorld.Load(host, () => { });
        first = ServiceLocator.Instance;
        // The duplicate is added while the first is in place, and a frame is stepped before the
        // checks so that its removal has taken effect.
        second = new GameObject("Another").AddComponent<ServiceLocator>();
        host.Step();

        Assert.Same(first, ServiceLocator.Instance);
        Assert.False(second.IsAlive());
        Assert.Contains(host.World.Log.Last(), l => l.Level == LogLevel.Warning && l.Message == "Singleton for ServiceLocator already exists.");
    }

    [Fact]
    public void ListsHoldEveryStationInactiveOnesTooAndSpawnFollowsItsPoint()
    {
        using var host = StationsWorld.Start();
        StationsWorld.Load(host, () =>
        {
            var clinic = new GameObject("Clinic").Transform;
            SeatTemplate.Build(clinic, new Vector3(0, 0, 0), runOnStart: false);
            SeatTemplate.Build(clinic, new Vector3(3, 0, 0), runOnStart: false).GameObject.SetActive(false);
            ScannerTemplate.Build(clinic, new Vector3(0, 0, 5), runOnStart: false);
            HealpodTemplate.Build(clinic, new Vector3(5, 0, 5), runOnStart: false).GameObject.SetActive(false);
        });
        var registry = ServiceLocator.Instance;

        // One of the two seats and the only healpod are inactive, so a lookup limited to active
        // objects would give 1 and 0 here.
        Assert.Equal(2, registry.ClientPlaces.Count);
        Assert.Single(registry.Scanners);
        Assert.Single(registry.Healpods);

        // The point is moved after loading, which shows that the spawn position is read from it on
        // demand and not stored at start.
        registry._clientSpawnPoint!.Position = new Vector3(7, 0, -2);
        Assert.Equal(new Vector3(7, 0, -2), registry.ClientSpawnPosition);
        var client = registry.ClientFactory.SpawnRandom();
        Assert.Equal(new Vector3(7, 0, -2), client.Transform.Position);
        Assert.Equal(registry.ClientFactory.Transform, client.Transform.Parent);
    }
}
