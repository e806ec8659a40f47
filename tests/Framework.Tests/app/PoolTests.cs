/*
 * Tests Pool, the PoolableElement carried by its copies, and PoolsManager, which looks up pools by
 * a type key. A pool fills itself with inactive copies, Get activates one, Return puts it back to
 * wait and Remove destroys it, and the tests follow this through AllItems, ActiveItems and
 * InactiveItems. MakePool records activations and deactivations in the shared _heard list, which
 * tests clear after their set-up so that only the step being tested is compared. Destroyed objects
 * are gone only after a host step, and AppStatics is reset around each test.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class PoolTests : IDisposable
{
    /// <summary>
    /// The template adds no component, so the PoolableElement found on each copy was put there by
    /// the pool. Its name also goes into the copies' names, as in Pooled_Thing_0.
    /// </summary>
    private static readonly Template s_thing = new("Thing", static _ => { });

    private readonly HeadlessHost _host;
    private readonly List<string> _heard = new();

    public PoolTests()
    {
        AppStatics.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    private Pool MakePool(int count = 10, Template? template = null)
    {
        var pool = Pool.Create(template ?? s_thing, count, "Pool_Things");
        // Listeners go only on the copies present now; one that the pool grows later leaves no
        // trace in _heard.
        foreach (var go in pool.AllItems)
        {
            var element = go.GetComponent<PoolableElement>()!;
            element.OnActivatedEvent += () => _heard.Add($"on {go.Name}");
            element.OnDeactivatedEvent += () => _heard.Add($"off {go.Name}");
        }

        return pool;
    }

    [Fact]
    public void CreateMakesNumberedWaitingChildren()
    {
        var pool = MakePool();

        Assert.Equal("Pool_Things", pool.GameObject.Name);
        Assert.Null(pool.Transform.Parent);
        Assert.Equal(10, pool.Transform.ChildCount);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"Pooled_Thing_{i}"), pool.AllItems.Select(g => g.Name));
        Assert.Equal(pool.AllItems, pool.InactiveItems);
        Assert.All(pool.AllItems, g => Assert.False(g.ActiveSelf));
        Assert.All(pool.AllItems, g => Assert.Same(pool, g.GetComponent<PoolableElement>()!.Pool));
    }

    [Fact]
    public void HandsOutLastInFirstOutAndGrowsOneCopyAtATime()
    {
        var pool = MakePool();
        var out10 = Enumerable.Range(0, 10).Select(_ => pool.Get()).ToList();
        // Get takes from the tail of the waiting list, so the first of ten copies handed out is
        // number 9.
        Assert.Equal("Pooled_Thing_9", out10[0].Name);

        _heard.Clear();
        // Nothing is waiting any more, so Get makes one copy, numbers it on from the ten and hands
        // it out already active.
        var eleventh = pool.Get();
        eleventh.GetComponent<PoolableElement>()!.OnActivatedEvent += () => _heard.Add("late");
        Assert.Equal("Pooled_Thing_10", eleventh.Name);
        Assert.True(eleventh.ActiveSelf);
        Assert.Equal(11, pool.AllItems.Count);
        Assert.Empty(pool.InactiveItems);

        Assert.True(pool.Return(out10[3]));
        Assert.True(pool.Return(out10[5]));
        // Number 5 of the list was returned last and so comes out first. Both calls reuse waiting
        // copies, which keeps the total at 11.
        Assert.Same(out10[5], pool.Get());
        Assert.Same(out10[3], pool.Get());
        Assert.Equal(11, pool.AllItems.Count);
    }

    [Fact]
    public void GrowingTowardsACountMakesOneWaitingCopyPerCallUntilItIsReached()
    {
        var pool = MakePool(count: 1);
        var handedOut = pool.Get();
        // The target counts handed-out copies too. One exists, so two calls bring the total to 3
        // and the third returns null.
        var made = new List<GameObject?> { pool.GrowTowards(3), pool.GrowTowards(3), pool.GrowTowards(3) };
        Assert.Equal(new[] { "Pooled_Thing_1", "Pooled_Thing_2" }, made.Take(2).Select(g => g!.Name));
        Assert.Null(made[2]);
        Assert.All(made.Take(2), g => Assert.False(g!.ActiveSelf));
        Assert.Equal((3, 1, 2), (pool.AllItems.Count, pool.ActiveItems.Count, pool.InactiveItems.Count));
        Assert.Same(made[1], pool.Get());

        // A copy destroyed from outside no longer counts.
        GameObject.Destroy(handedOut);
        _host.Step();
        // With the destroyed copy gone, two of three remain, so there is room for one more.
        Assert.NotNull(pool.GrowTowards(3));
        Assert.Equal(3, pool.AllItems.Count);
    }

    [Fact]
    public void ReturnTwiceGivesFalseAndRaisesOneDeactivation()
    {
        var pool = MakePool(2);
        var a = pool.Get();
        _heard.Clear();

        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a));
        // An object that the pool never made is refused in the same way as a second return, and
        // neither raises an event.
        Assert.False(pool.Return(new GameObject("Stranger")));
        Assert.False(a.ActiveSelf);
        Assert.Equal(["off Pooled_Thing_1"], _heard);
    }

    [Fact]
    public void RemoveOfAHandedOutCopyDeactivatesThenDestroys()
    {
        var pool = MakePool(3);
        var a = pool.Get();
        _heard.Clear();

        Assert.True(pool.Remove(a));
        // The pool forgets the copy at once, so a second Remove fails even though the object
        // itself lives until the next step.
        Assert.False(pool.Remove(a));
        Assert.Equal(["off Pooled_Thing_2"], _heard);
        Assert.Equal(2, pool.AllItems.Count);
        Assert.DoesNotContain(a, pool.InactiveItems);
        _host.Step();
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void ACopySendsItselfBack()
    {
        var pool = MakePool(1);
        var element = pool.Get<PoolableElement>();
        _heard.Clear();

        Assert.True(element.Return());
        Assert.False(element.GameObject.ActiveSelf);
        Assert.Equal([element.GameObject], pool.InactiveItems);
        Assert.Equal(["off Pooled_Thing_0"], _heard);
        // The copy was returned above, so this also shows that Remove works on one that is
        // waiting.
        Assert.True(element.Remove());
        Assert.Empty(pool.AllItems);
    }

    [Fact]
    public void CopiesDestroyedFromOutsideAreSkippedAndForgottenEverywhere()
    {
        var pool = MakePool(3);
        var handedOut = pool.Get();
        // Number 2 was handed out, so this list holds numbers 0 and 1. It is a copy, so both stay
        // at hand whatever the pool does to its own list.
        var waiting = pool.InactiveItems.ToList();
        GameObject.Destroy(handedOut);
        GameObject.Destroy(waiting[0]); // at the bottom, not the tail that Get looks at first
        _host.Step();

        var got = pool.Get();
        Assert.Same(waiting[1], got);
        // Number 0 and the handed-out number 2 are dead by now, so only the copy just received is
        // left in any of the lists.
        pool.ReturnAll();
        Assert.Equal([got], pool.AllItems);
        Assert.Equal([got], pool.InactiveItems);
        Assert.Empty(pool.ActiveItems);
    }

    [Fact]
    public void ReturnAllAndRemoveAllWalkEveryCopy()
    {
        var pool = MakePool(2);
        pool.Get();
        pool.Get();
        // The third Get finds the pool of two empty and makes a copy, so three must come back
        // below.
        pool.Get();
        _heard.Clear();

        pool.ReturnAll();
        Assert.Equal(["off Pooled_Thing_1", "off Pooled_Thing_0"], _heard); // the grown copy has no listener here
        Assert.Equal(3, pool.InactiveItems.Count);

        pool.RemoveAll();
        Assert.Empty(pool.AllItems);
        Assert.Empty(pool.InactiveItems);
    }

    [Fact]
    public void ATemplateWithItsOwnElementKeepsThatOneAndAPlacedPoolFillsOnCreation()
    {
        var withElement = new Template("Marked", static go => go.AddComponent<PoolableElement>());
        // The callback sets the fields before the component starts, so the pool is already filled
        // with two copies when AddComponent returns. The template brings its own PoolableElement,
        // and the pool adds no second one.
        var placed = new GameObject("Placed").AddComponent<Pool>(p =>
        {
            p._prefab = withElement;
            p._initialCount = 2;
        });

        Assert.Equal(2, placed.AllItems.Count);
        Assert.All(placed.AllItems, g => Assert.Single(g.GetComponents<PoolableElement>()));
        Assert.Same(placed, placed.Get<PoolableElement>().Pool);
    }

    /// <summary>
    /// Gives a copy the string key under which PoolsManager files its pool; the template sets it
    /// while building the copy.
    /// </summary>
    private sealed class Typed : Component, ITypedElement
    {
        public string Key = "";

        public string TypeAsString => Key;
    }

    /// <summary>
    /// The member's name equals the key "Coin", which is how Get with an enum value finds the pool.
    /// </summary>
    private enum Kind
    {
        Coin,
    }

    private static Template TypedTemplate(string name, string key) => new(name, go => go.AddComponent<Typed>(t => t.Key = key));

    [Fact]
    public void ThePoolsManagerPoolsEachTemplateUnderItsTypeKey()
    {
        // Only the first entry gets a pool. The null entry is passed over, the second CoinPiece is
        // reported as a duplicate by its name, Plain has no key, and OtherCoin, whose key is
        // already in use, gets the same message as Plain.
        var manager = new GameObject("Pools").AddComponent<PoolsManager>(m => m._sceneObjectsForPooling =
        [
            TypedTemplate("CoinPiece", "Coin"),
            null,
            TypedTemplate("CoinPiece", "Coin"),
            new Template("Plain", static _ => { }),
            TypedTemplate("OtherCoin", "Coin"),
        ]);
        var log = _host.World.Log;

        Assert.Equal(["Coin"], manager.AvailableTypes);
        Assert.True(log.Contains("SceneObject duplicate detected 'CoinPiece'", LogLevel.Error));
        Assert.True(log.Contains("No type found on prefab 'Plain'", LogLevel.Error));
        Assert.True(log.Contains("No type found on prefab 'OtherCoin'", LogLevel.Error));

        var coin = manager.Get<Typed, Kind>(Kind.Coin);
        // The first Get takes the last waiting copy, so number 3 shows that the manager made four.
        Assert.Equal("Pooled_CoinPiece_3", coin.GameObject.Name);
        Assert.Equal("CoinPiece", manager.GetPrefab("Coin")!.Name);
        Assert.True(manager.Return(coin.GameObject));
        // An object without a type key gives false, whereas asking for an unknown key throws.
        Assert.False(manager.Return(new GameObject("Untyped")));
        Assert.True(manager.Remove(coin.GameObject));
        Assert.Throws<KeyNotFoundException>(() => manager.Get("Nothing"));
    }

    [Fact]
    public void APoolsManagerWithChildrenSwitchesItselfOff()
    {
        var go = new GameObject("Pools");
        // The child must exist before the manager is added, because the check runs as the
        // component starts. The template is a usable one, so the empty AvailableTypes comes from
        // the child alone.
        _ = new GameObject("Child", go.Transform);
        var manager = go.AddComponent<PoolsManager>(m => m._sceneObjectsForPooling = [TypedTemplate("CoinPiece", "Coin")]);

        Assert.False(manager.Enabled);
        Assert.Empty(manager.AvailableTypes);
        Assert.True(_host.World.Log.Contains("Remove all children from this game object: Pools", LogLevel.Error));
    }
}
