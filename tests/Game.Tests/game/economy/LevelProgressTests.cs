/*
 * Checks that the level number reported to analytics is the count of purchasable objects bought so
 * far, including those from earlier runs.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Analytics;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Tests.App;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Analytics;

public class LevelProgressTests
{
    [Fact]
    public void BuyingTheNthPurchasableObjectCompletesLevelNCountingEarlierRuns()
    {
        var store = new MemoryStore();
        store.SetString("Saved_9", "{\"IsUnlocked\":true}"); // bought in an earlier run
        using var scene = new PurchaseScene(store, price: 20, money: 100);
        try
        {
            // The saved record needs an object with the same id in the scene. That one plus the
            // purchase below makes two, hence level 2.
            new GameObject("Bought before").AddComponent<PurchasableObject>(l => l._id = 9);
            new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new GameObject("Level Progress").AddComponent<LevelProgressReporter>();

            scene.Enter();
            scene.Host.StepSeconds(3f);

            Assert.True(scene.Lock.IsUnlocked);
            var levels = scene.Host.World.Journal.Recorded.Where(r => r.Kind == AnalyticsClient.ProgressionKind);
            // A single entry is expected, so the object loaded as bought must not report a level_1
            // again.
            Assert.Equal([("level_2", "complete")], levels.Select(r => (r.Name, r.Status)));
        }
        finally
        {
            // The statics are cleared even when an assertion fails, and before the scene is
            // disposed at the end of the method.
            AppStatics.Reset();
        }
    }
}
