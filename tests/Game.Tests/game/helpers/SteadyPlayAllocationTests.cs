using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Helpers;

/// <summary>What a small clinic run by a helper allocates once it has settled in: clients and wumbles come back from their pools.</summary>
public class SteadyPlayAllocationTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    [Fact]
    public void OnceSettledAVisitCostsAFractionOfWhatOneNewClientDid()
    {
        using var host = StationsWorld.Start();
        MoneyStorage pile = null!;
        HelperWorld.Load(host, root =>
        {
            pile = MoneyPile.Build();
            SeatTemplate.Build(root, HelperWorld.SeatAt, runOnStart: true);
            ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            HealpodTemplate.Build(root, HelperWorld.HealpodAt, runOnStart: true);
            HelperWorld.Helper(new Vector3(4, 0, -6), capacity: 1);
        });

        // A pile of two pieces: further payments land and vanish, so its pieces are reused too. One build of client
        // and one kind of wumble: a leaving client and the next one overlap, so settling in takes two of each.
        (pile._xCount, pile._zCount, pile._yCount) = (1, 1, 2);
        ServiceLocator.Instance.ClientFactory._prefabs = new List<Template> { ClientTemplates.Ordinary()[0] };
        ServiceLocator.Instance.WumbleFactory._prefabs = new List<Template> { WumbleTemplates.Kinds()[0] };
        var stats = StationsStats.Of(host.World);
        host.StepUntil(() => stats.ClientsServed >= 4, 300 * Second);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepUntil(() => stats.ClientsServed >= 8, 300 * Second);
        var perVisit = (GC.GetAllocatedBytesForCurrentThread() - before) / 4;

        Assert.Equal(0, host.World.Log.ErrorCount);
        var newCopiesBytes = ClientTemplatesBuildCost();
        Assert.True(perVisit < newCopiesBytes / 10, $"{perVisit} bytes a visit, against {newCopiesBytes} for building one client and its wumble");
    }

    /// <summary>What building one new client and one new wumble allocates, which a visit cost before they were pooled.</summary>
    private static long ClientTemplatesBuildCost()
    {
        var client = ClientTemplates.Ordinary()[0];
        var wumble = WumbleTemplates.Kinds()[0];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var made = (client.Instantiate(Vector3.Zero, Quaternion.Identity), wumble.Instantiate(Vector3.Zero, Quaternion.Identity));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GameObject.Destroy(made.Item1);
        GameObject.Destroy(made.Item2);
        return bytes;
    }
}
