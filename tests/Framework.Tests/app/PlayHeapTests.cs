using System.Runtime;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

// The hold is the whole process's: no other test may collect or hold while one of these runs.
[CollectionDefinition(nameof(PlayHeapTests), DisableParallelization = true)]
public class PlayHeapCollection;

[Collection(nameof(PlayHeapTests))]
public class PlayHeapTests : IDisposable
{
    private const long SmallBudget = 16L * 1024 * 1024;

    public void Dispose()
    {
        PlayHeap.Leave();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void AScenesPlayCollectsNothingUntilItsBudgetIsSpentAndTheNextSceneStartsAfresh()
    {
        Assert.True(PlayHeap.Enter(SmallBudget));
        var before = GC.CollectionCount(0);
        var kept = new List<byte[]>();
        for (var i = 0; i < 64; i++)
        {
            kept.Add(new byte[64 * 1024]);
        }

        Assert.Equal(before, GC.CollectionCount(0));
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        // Past the budget the runtime collects as usual, and a hold used up that way is no fault to the next scene.
        for (var i = 0; i < 64; i++)
        {
            kept.Add(new byte[1024 * 1024]);
        }

        Assert.True(GC.CollectionCount(0) > before);
        Assert.True(PlayHeap.Enter(SmallBudget));
        Assert.True(PlayHeap.Enter(SmallBudget));
        GC.KeepAlive(kept);
    }

    [Fact]
    public void OnlyScenesAfterTheFirstHoldTheCollectorOff()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("start", () => { });
        world.Scenes.Register("play", () => { });
        PlayHeap.Watch(world.Scenes, "start");

        world.Scenes.LoadNow("start");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        world.Scenes.LoadNow("play");
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void AHoldTheRuntimeCannotGiveIsDeclinedNotThrown()
    {
        Assert.False(PlayHeap.Enter(long.MaxValue / 2));
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
