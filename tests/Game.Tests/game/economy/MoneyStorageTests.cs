/*
 * Checks the money pile: payments turned into pieces worth 25, their places on the grid, gathering
 * into the wallet, and the saved amount. Each test works on a PileTestScene, whose pile saves
 * under "Saved_1". Money is counted apart from the pieces shown: a payment raises MoneyCount as
 * its pieces set out, a full grid hides the excess, and gathering credits the wallet before the
 * piece lands. Collected and vanished pieces go back to a pool, so the tests tell shown pieces
 * from merely living ones.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Tests.Economy;

public class MoneyStorageTests
{
    /// <summary>
    /// New for each test, but shared by the scenes within one, which is how a restart is played
    /// out.
    /// </summary>
    private readonly MemoryStore _store = new();

    /// <summary>A piece still seen: collected and vanished ones wait, hidden, in their pool.</summary>
    private static bool Shown(Transform piece) => piece.IsAlive() && piece.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The rest below a whole piece is dropped, not kept for later: 99 gives 3 pieces and holds 75,
    /// and 24 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 25)]
    [InlineData(99, 75)]
    public void APaymentAddsWholePiecesOnly(int paid, int held)
    {
        using var scene = new PileTestScene(_store);
        scene.Storage.AddMoney(scene.Client, paid);
        scene.Host.StepSeconds(1f);
        Assert.Equal(held, scene.Storage.MoneyCount);
        Assert.Equal(held / 25, scene.Storage.PieceCount);
        // A payment too small for a piece does not even write a record, so the saved text stays
        // empty.
        Assert.Equal(held == 0 ? "" : $"{{\"SavedMoney\":{held}}}", scene.Saved);
    }

    [Fact]
    public void ThePilesPoolIsFilledAheadSoPaymentsToAFullGridBuildNoPiece()
    {
        using var scene = new PileTestScene(_store);
        var capacity = scene.Storage.Capacity;
        // Once the clinic has settled in, one piece a frame while the pile waits.
        scene.Host.StepSeconds(MoneyStorage.FillAfterSeconds);
        scene.Host.Step(10);
        // Single also requires that the scene has just this one pool.
        var pool = scene.Host.World.Objects.Select(o => o.GetComponent<Framework.App.Pool>()).Single(p => p is not null)!;
        // Ten frames at one piece a frame, with one either way for where the waiting time ends.
        Assert.InRange(pool.AllItems.Count, 9, 11);

        scene.Host.Step(capacity + 30);
        var filled = pool.AllItems.Count;
        // Filling must stop near the grid's capacity, with a small reserve for pieces in flight.
        Assert.InRange(filled, capacity, capacity + 20);

        // Five pieces more than the grid holds. They find no place and vanish, and the unchanged
        // pool size shows that they too came from the reserve.
        scene.Storage.AddMoney(scene.Client, 25 * (capacity + 5));
        scene.Host.StepSeconds(40f);
        Assert.Equal(capacity, scene.Storage.PieceCount);
        Assert.Equal(filled, pool.AllItems.Count);
    }

    [Fact]
    public void OverlappingPaymentsAndCollectingAllocateNothingOnceTheyHaveRunOnce()
    {
        using var scene = new PileTestScene(_store);
        scene.Host.StepSeconds(MoneyStorage.FillAfterSeconds);
        scene.Host.Step(scene.Storage.Capacity + 20);
        // The two payments start in the same frame, so their pieces come overlapped. A round pays
        // 125 and gathers all of it again.
        void Round()
        {
            scene.Storage.AddMoney(scene.Client, 75);
            scene.Storage.AddMoney(scene.Client, 50);
            scene.Host.StepSeconds(1f);
            scene.Storage.StartGathering(scene.Player);
            scene.Host.StepSeconds(1.5f);
            scene.Storage.StopGathering();
            scene.Host.StepSeconds(1f);
        }

        // The first round lets one-time allocations happen, such as lists growing and code being
        // set up, so the second measures the steady state.
        Round();
        // The counter covers the current thread alone, so work elsewhere in the test process does
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((0, 250), (scene.Storage.MoneyCount, scene.Wallet.Money));
    }

    [Fact]
    public void PaidPiecesComeOneByOneAndLandOnTheGrid()
    {
        using var scene = new PileTestScene(_store);
        scene.Storage.AddMoney(scene.Client, 75);
        // No frame has passed: the first piece is counted and saved within AddMoney itself, while
        // it is still at the client.
        Assert.Equal(25, scene.Storage.MoneyCount);
        Assert.Equal("{\"SavedMoney\":25}", scene.Saved);
        var first = scene.Pieces.GetChild(0);
        AssertNear(scene.Client.Position + Vector3.UnitY, first.Position);
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(50, scene.Storage.MoneyCount);

        scene.Host.StepSeconds(0.8f);
        Assert.Equal(75, scene.Storage.MoneyCount);
        // Across the two columns first, then along z.
        AssertNear(new Vector3(0, 0, 0), scene.Pieces.GetChild(0).LocalPosition);
        AssertNear(new Vector3(1, 0, 0), scene.Pieces.GetChild(1).LocalPosition);
        // With two columns, piece i of the bottom layer lies at x = i % 2 and z = i / 2, so the
        // third starts a new row.
        AssertNear(new Vector3(0, 0, 1), scene.Pieces.GetChild(2).LocalPosition);
        AssertNear(Vector3.Zero, scene.Pieces.GetChild(2).LocalEulerAngles);
    }

    [Fact]
    public void ALargeSavedAmountShowsAFullGridAndTheHiddenExcessIsCollectedFirst()
    {
        _store.SetString("Saved_1", "{\"SavedMoney\":10000}");
        using var scene = new PileTestScene(_store);
        // 10000 is worth 400 pieces, but the grid of 2 by 16 by 10 shows 320. The other 80 exist
        // as value alone.
        Assert.Equal(320, scene.Storage.PieceCount);
        Assert.Equal(10000, scene.Storage.MoneyCount);
        var top = scene.Pieces.GetChild(319);
        // A layer has 32 places, and 319 is 9 * 32 + 31, so the last piece is in layer 9 at x = 31
        // % 2 = 1 and z = 31 / 2 = 15.
        AssertNear(new Vector3(1, 9, 15), top.LocalPosition);

        scene.Storage.StartGathering(scene.Player);
        // The 80 hidden pieces go first, so the wallet has 2000 while the grid is still full.
        scene.Host.StepUntil(() => scene.Storage.MoneyCount == 10000 - 80 * 25, 60 * 30);
        Assert.Equal(320, scene.Storage.PieceCount);
        Assert.Equal(80 * 25, scene.Wallet.Money);
        Assert.True(Shown(top));

        scene.Host.StepUntil(() => scene.Storage.MoneyCount == 10000 - 81 * 25);
        Assert.Equal(319, scene.Storage.PieceCount);
        // The count drops when a piece is taken, but the piece stays visible until its flight
        // ends, hence the wait.
        scene.Host.Step(30);
        Assert.False(Shown(top), "the newest piece is collected first");
    }

    [Fact]
    public void CollectingComesInBurstsOfThree()
    {
        _store.SetString("Saved_1", "{\"SavedMoney\":250}");
        using var scene = new PileTestScene(_store);
        var frames = new List<int>();
        scene.Wallet.MoneyIncreased += () => frames.Add(scene.Host.Frame);
        scene.Storage.StartGathering(scene.Player);
        scene.Host.StepSeconds(0.5f);

        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();
        // Three pieces come two frames apart, then a pause of eight, so a burst takes 12 frames in
        // all.
        Assert.Equal([2, 2, 8, 2, 2, 8], gaps.Take(6));
    }

    [Fact]
    public void StoppingCollectsNothingMoreButPiecesInFlightArrive()
    {
        _store.SetString("Saved_1", "{\"SavedMoney\":250}");
        using var scene = new PileTestScene(_store);
        scene.Storage.StartGathering(scene.Player);
        // The first piece goes at the start and the second two frames later, so three frames
        // collect two pieces and leave 200.
        scene.Host.Step(3);
        scene.Storage.StopGathering();
        var held = scene.Storage.MoneyCount;
        // The wallet is credited when a piece is taken, not when it arrives, so stopping loses no
        // money in flight.
        Assert.Equal(250 - held, scene.Wallet.Money);
        Assert.Equal(10, scene.Pieces.ChildCount); // the two collected pieces still fly

        scene.Host.StepSeconds(1f);
        Assert.Equal(held, scene.Storage.MoneyCount);
        Assert.Equal(held / 25, scene.Pieces.ChildCount);
        Assert.Equal($"{{\"SavedMoney\":{held}}}", scene.Saved);
    }

    [Fact]
    public void AStartWhileCollectingReplacesTheRunningCollection()
    {
        _store.SetString("Saved_1", "{\"SavedMoney\":500}");
        using var scene = new PileTestScene(_store);
        scene.Storage.StartGathering(scene.Player);
        scene.Storage.StartGathering(scene.Player);
        scene.Storage.StopGathering();
        scene.Host.StepSeconds(0.5f);
        // Each start takes one piece at once, before any frame. Anything above 50 would mean that
        // the first collection was still running after the stop.
        Assert.Equal(2 * 25, scene.Wallet.Money);
        Assert.False(scene.Storage.IsGathering);
    }

    [Fact]
    public void AnEmptyPileKeepsWaitingAndCollectsAPaymentAsItComes()
    {
        using var scene = new PileTestScene(_store);
        scene.Storage.StartGathering(scene.Player);
        scene.Host.StepSeconds(1f);
        Assert.Equal(0, scene.Wallet.Money);
        scene.Storage.AddMoney(scene.Client, 50);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(50, scene.Wallet.Money);
        Assert.Equal(0, scene.Storage.MoneyCount);
        // An emptied pile saves a zero rather than leaving the old amount, which would come back
        // on the next start.
        Assert.Equal("{\"SavedMoney\":0}", scene.Saved);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(0, scene.Pieces.ChildCount);
    }

    [Fact]
    public void APaymentIntoAFullPileKeepsTheValueAndTheExtraPieceVanishes()
    {
        // One by two by one gives room for two pieces, so the third of this payment has no place.
        using var scene = new PileTestScene(_store, s => (s._xCount, s._zCount, s._yCount) = (1, 2, 1));
        scene.Storage.AddMoney(scene.Client, 75);
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(75, scene.Storage.MoneyCount);
        Assert.Equal(2, scene.Storage.PieceCount);
        // The third piece is already a child of the pile and in flight, though PieceCount leaves
        // it out.
        Assert.Equal(3, scene.Pieces.ChildCount);

        var extra = scene.Pieces.GetChild(2);
        scene.Host.StepSeconds(0.4f);
        Assert.True(Shown(extra));
        var p = extra.LocalPosition;
        // Only x and z are compared, so the height at which the extra piece comes down is left
        // open.
        Assert.InRange(Vector2.Distance(new Vector2(0.7f, 0.8f), new Vector2(p.X, p.Z)), 0f, 0.35f);
        scene.Host.StepSeconds(0.1f);
        Assert.False(Shown(extra));
        Assert.Equal(75, scene.Storage.MoneyCount);
    }

    [Fact]
    public void TheTutorialSumShowsItsPiecesGrowingAtOnceAndIsSaved()
    {
        using var scene = new PileTestScene(_store);
        scene.Storage.SpawnInitialTutorialMoney(200);
        Assert.Equal(8, scene.Storage.PieceCount);
        Assert.Equal("{\"SavedMoney\":200}", scene.Saved);
        // All eight pieces are there and counted without a step, still at zero scale. They do not
        // come one by one like a payment.
        Assert.All(Enumerable.Range(0, 8), i => Assert.Equal(Vector3.Zero, scene.Pieces.GetChild(i).LocalScale));
        scene.Host.StepSeconds(0.3f);
        Assert.All(Enumerable.Range(0, 8), i => Assert.Equal(Vector3.One, scene.Pieces.GetChild(i).LocalScale));
    }

    /// <summary>
    /// The cases are a record cut short, text that is no JSON, and a string holding a number too
    /// large for a double.
    /// </summary>
    [Theory]
    [InlineData("{\"SavedMoney\":")]
    [InlineData("not json")]
    [InlineData("{\"SavedMoney\":\"1e9999\"}")]
    public void ADamagedRecordLeavesAnEmptyPileAndIsReplacedOnTheNextSave(string text)
    {
        _store.SetString("Saved_1", text);
        using var scene = new PileTestScene(_store);
        Assert.Equal(0, scene.Storage.MoneyCount);
        Assert.Equal(0, scene.Storage.PieceCount);
        Assert.True(scene.Host.World.Log.Contains("\"Saved_1\"", LogLevel.Error));
        scene.Host.Step(5);
        // Loading logs the damage but leaves the stored text alone; the next payment is what
        // overwrites it.
        Assert.Equal(text, scene.Saved);

        scene.Storage.AddMoney(scene.Client, 25);
        Assert.Equal("{\"SavedMoney\":25}", scene.Saved);
    }

    [Fact]
    public void TheAmountSurvivesARestart()
    {
        // The block disposes the first scene before the second starts, so nothing but the store
        // carries the amount over.
        using (var first = new PileTestScene(_store))
        {
            first.Storage.AddMoney(first.Client, 125);
            first.Host.StepSeconds(1f);
        }

        using var second = new PileTestScene(_store);
        Assert.Equal(125, second.Storage.MoneyCount);
        Assert.Equal(5, second.Storage.PieceCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
