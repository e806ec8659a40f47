using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>Clients and wumbles go back to their pools when they leave and come out again exactly as new ones.</summary>
public class ReuseTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    [Fact]
    public void EveryWumbleKindHasASpareForTheRunningSeatBeforeAnyClientCalls()
    {
        using var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        StationsWorld.Load(host, () =>
        {
            seat = SeatTemplate.Build(new GameObject("Clinic").Transform, new Vector3(0, 0, 2), runOnStart: true);
            MoneyPile.Build();
        });

        var kinds = WumbleTemplates.Kinds().Take(3).ToList();
        ServiceLocator.Instance.WumbleFactory._prefabs = kinds;
        seat._spawnInterval = new FloatRange(60f, 60f);
        host.Step(kinds.Count + 1);

        // A copy a frame: each kind's pool holds one waiting copy, so the seat's first wumble of any kind is a reuse.
        foreach (var kind in kinds)
        {
            var pool = host.World.Find("Pool_" + kind.Name)?.GetComponent<Pool>();
            Assert.True(pool is not null, $"no pool for {kind.Name}");
            Assert.Single(pool.InactiveItems);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpareBuiltAheadAllocatesNothingWhenFirstHandedOut(bool client)
    {
        using var host = StationsWorld.Start();
        StationsWorld.Load(host, () => MoneyPile.Build());
        var template = client ? ClientTemplates.Ordinary()[0] : WumbleTemplates.Kinds()[0];
        var templates = new List<Template> { template };

        // A first pool's spares go out and back, so the world's lists have grown to more than the second pool needs.
        HandOutSpares(host, templates, 6);
        var (bytes, copies) = HandOutSpares(host, templates, 3);

        Assert.Equal(3, copies.Distinct().Count());
        Assert.Equal(0, bytes);
    }

    // Fills a new pool with spares, a frame each as the factories do, and hands each out once with what its first
    // visit makes of its own (a client's states, a wumble's landing and healing callbacks); returns what that allocated.
    private static (long, List<GameObject>) HandOutSpares(HeadlessHost host, List<Template> templates, int count)
    {
        var pools = Array.Empty<Pool?>();
        while (ReusedCopy.GrowSpares(templates, ref pools, count))
        {
            host.Step();
        }

        var copies = new List<GameObject>(count);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            var copy = ReusedCopy.Take<Component>(ref pools[0], templates[0], new Vector3(i, 0, 0), Quaternion.Identity, null);
            copy.GetComponent<Client>()?.SwitchState(ClientStateName.None);
            if (copy.GetComponent<Wumble>() is { } wumble)
            {
                (_, _) = (wumble.HappyCallback, wumble.PulseAction);
            }

            copies.Add(copy.GameObject);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step();
        foreach (var copy in copies)
        {
            Assert.True(copy.ActiveInHierarchy);
            Assert.True(ReusedCopy.TryPark(copy));
        }

        host.Step();
        return (bytes, copies);
    }

    [Fact]
    public void AClientAndItsWumbleServedTwiceStartTheSecondVisitAsTheyStartedTheFirst()
    {
        using var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        StationsWorld.Load(host, () =>
        {
            seat = SeatTemplate.Build(new GameObject("Clinic").Transform, new Vector3(0, 0, 2), runOnStart: true);
            MoneyPile.Build();
        });

        // One build of client and one kind of wumble, so the second visit can only be the first one's copies.
        var locator = ServiceLocator.Instance;
        locator.ClientFactory._prefabs = new List<Template> { ClientTemplates.Ordinary()[1] };
        locator.WumbleFactory._prefabs = new List<Template> { WumbleTemplates.Kinds()[2] };
        seat._spawnInterval = new FloatRange(1f, 1f);
        var stats = StationsStats.Of(host.World);

        var (client, wumble, firstLook, firstWumbleLook) = Arrive(host, seat, previous: null);
        seat._spawnInterval = new FloatRange(60f, 60f); // the next one comes once this one has gone
        Serve(host, seat, client, wumble);
        Assert.Equal(1, stats.ClientsServed);
        Assert.True(client.IsParked && wumble.IsParked);
        Assert.Equal(0, StationsStats.LiveClients(host.World));
        Assert.Equal("Client_Stout", client.Name);

        var (again, againWumble, secondLook, secondWumbleLook) = Arrive(host, seat, previous: client);
        Assert.Same(client, again);
        Assert.Same(wumble, againWumble);
        Assert.Equal("Client_Stout", again.Name);
        Assert.Equal(1, StationsStats.LiveClients(host.World));
        Assert.Equal(firstLook, secondLook);
        Assert.Equal(firstWumbleLook, secondWumbleLook);

        // And the second visit runs to its end like the first.
        Serve(host, seat, again, againWumble);
        Assert.Equal(2, stats.ClientsServed);
        Assert.True(again.IsParked && againWumble.IsParked);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>Waits for the seat's next client and describes it and its wumble one frame after they appear.</summary>
    private static (Client, Wumble, string, string) Arrive(HeadlessHost host, ClientsPlace seat, Client? previous)
    {
        host.StepUntil(() => seat.CurrentClient is { } c && (c != previous || !c.IsParked) && c.GameObject.ActiveInHierarchy, 90 * Second);
        var client = seat.CurrentClient!;
        var wumble = client.MyWumble;

        // The skin is the one random pick that differs between visits by design; both wear the same here.
        client._skinChanger!.ApplaySkin(SkinKey.CL3);
        host.Step();
        return (client, wumble, CopyFingerprint.Of(client.GameObject), CopyFingerprint.Of(wumble.GameObject));
    }

    /// <summary>The wumble is healed beside the seat; its owner collects it, pays and leaves.</summary>
    private static void Serve(HeadlessHost host, ClientsPlace seat, Client client, Wumble wumble)
    {
        host.StepUntil(() => client.CurrentState == ClientStateName.WaitWhileWumbleHealing, 20 * Second);
        host.StepUntil(() => seat.Storage.HasItems && !wumble.IsMoving(), 2 * Second);
        var taken = seat.Storage.GetLastItem()!;
        Assert.Same(wumble, taken);
        taken.Transform.SetParent(null);
        taken.Transform.Position = seat.Transform.Position + new Vector3(2.5f, 0, -1.5f);
        wumble.Scan();
        wumble.Heal();
        host.StepUntil(() => client.CurrentState == ClientStateName.GoToDestroyPoint, 30 * Second);
        Assert.True(wumble.IsChasing);
        host.StepUntil(() => client.IsParked, 30 * Second);
        Assert.False(client.GameObject.ActiveInHierarchy);
        Assert.False(wumble.GameObject.ActiveInHierarchy);
    }
}
