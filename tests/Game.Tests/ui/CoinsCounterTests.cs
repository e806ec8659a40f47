/*
 * Exercises the gameplay screen's coin display and the earned-coins card against a real wallet and
 * an in-memory store. Start builds the services, the screen and a wallet; the tests then change
 * the wallet, and the counter follows by itself. Two numbers matter throughout: GetValue gives the
 * true amount at once, while Shown runs after it over several frames. Each change also sends up a
 * floating text from a pool, so the tests tell active texts from those waiting there.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

/// <summary>The built gameplay screen over a wallet.</summary>
public class CoinsCounterTests
{
    /// <summary>
    /// Filled with the starting money before Start is called. xUnit makes a new instance of the
    /// class for each test, so no amount carries over.
    /// </summary>
    private readonly MemoryStore _store = new();
    private readonly List<FloatingText> _found = new(64);

    [Fact]
    public void AGainDuringACountRestartsFromTheShownNumberAndFloatsItsAmount()
    {
        _store.SetInt("Money", 100);
        using var host = Start(out var wallet, out var counter);
        Assert.Equal(100, counter.Shown);

        wallet.AddMoney(20);
        // Stops in the middle of the count from 100 to 120, so that the second gain arrives while
        // the first is still running.
        host.StepUntil(() => counter.Shown >= 107, 60);
        var from = counter.Shown;
        Assert.InRange(from, 107, 119);

        wallet.AddMoney(15);
        Assert.Equal(135, counter.GetValue());
        // Sorted, because the order in which the world finds the two texts does not matter here.
        Assert.Equal(new[] { "+15", "+20" }, FloatingTexts(host).Select(t => t.Value).Order().ToArray());
        var seen = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add(counter.Shown);
        }

        // The lower bound is the number shown at the second gain: a count that began again at 100
        // would fall below it.
        Assert.All(seen, n => Assert.InRange(n, from, 135));
        Assert.Equal(135, seen[^1]);
    }

    [Theory]
    [InlineData("add", 0)]
    [InlineData("add", -3)]
    [InlineData("remove", 0)]
    [InlineData("remove", -3)]
    public void NothingOrLessThanNothingChangesNothing(string op, int amount)
    {
        _store.SetInt("Money", 40);
        using var host = Start(out _, out var counter);
        if (op == "add")
        {
            counter.Add(amount);
        }
        else
        {
            counter.Remove(amount);
        }

        // Leaves time for a count or a text to appear, should the call have started one after all.
        host.Step(30);
        Assert.Equal(40, counter.GetValue());
        Assert.Equal(40, counter.Shown);
        Assert.Empty(FloatingTexts(host));
    }

    [Fact]
    public void APurchaseToZeroCountsDownAndTheLossTextShowsTheFall()
    {
        _store.SetInt("Money", 30);
        using var host = Start(out var wallet, out var counter);
        wallet.RemoveMoney(50);
        // Taking 50 from 30 stops at zero, and the text gives the 30 really lost, not the 50 asked
        // for.
        Assert.Equal("-30", Assert.Single(FloatingTexts(host)).Value);
        host.Step(60);
        Assert.Equal(0, counter.Shown);
    }

    [Fact]
    public void FloatingTextsGoBackToThePoolWhenFadedAndATakenBackTextStopsMoving()
    {
        _store.SetInt("Money", 0);
        using var host = Start(out var wallet, out _);
        wallet.AddMoney(5);
        host.Step();
        var text = Assert.Single(FloatingTexts(host));
        host.StepSeconds(2f);
        Assert.False(text.GameObject.ActiveSelf);

        wallet.AddMoney(5);
        host.Step(5);
        var again = Assert.Single(FloatingTexts(host));
        Assert.Same(text, again);
        // A reused text was faded out last time, so this shows that its alpha is restored; the
        // tolerance covers the fade of the first five frames.
        Assert.Equal(1f, again.Color.A, 0.1f);
        var pool = host.World.FindFirst<Framework.App.Pool>()!;
        pool.ReturnAll();
        // Read after the return to the pool: a tween still running on the text would change its
        // alpha or place in the next ten frames.
        var alpha = again.Color.A;
        var place = again.RectTransform.AnchoredPosition;
        host.Step(10);
        Assert.Equal(alpha, again.Color.A);
        Assert.Equal(place, again.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void ALongGatheringFloatsItsGainsOnTextsAndTweensMadeWithTheScreen()
    {
        _store.SetInt("Money", 0);
        using var host = Start(out var wallet, out _);
        // Makes the kept number texts ahead of the measurement, so their strings are not charged
        // to the gathering.
        NumberText.PrepareAll();
        var made = AllFloatingTexts(host).Count;

        // The pile's pace: bursts of three pieces two frames apart, six frames between bursts, for three seconds.
        var most = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 180; frame++)
        {
            // Three gains in every 12 frames make 45 gains and 1125 coins over the 180 frames.
            if (frame % 12 is 0 or 2 or 4)
            {
                wallet.AddMoney(25);
            }

            host.Step();
            var shown = 0;
            foreach (var text in AllFloatingTexts(host))
            {
                shown += text.GameObject.ActiveInHierarchy ? 1 : 0;
            }

            most = Math.Max(most, shown);
        }

        // Left: the first showing of the texts and of the change (10 KB with the tweens made in the gathering).
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that many texts really overlapped; with only a few at once, the unchanged count
        // below would prove little.
        Assert.True(most >= 12, $"{most} texts at once");
        Assert.Equal(made, AllFloatingTexts(host).Count);
        Assert.InRange(bytes, 0, 1024);
    }

    [Fact]
    public void AnEmptyWalletHasTheSameSnugBackingAsOneCountedDownToZero()
    {
        _store.SetInt("Money", 0);
        using var host = Start(out var wallet, out var counter);
        // The width as first built at zero, before any count has resized the backing.
        var width = counter.GetComponent<RectTransform>()!.SizeDelta.X;

        wallet.AddMoney(50);
        host.Step(60);
        wallet.RemoveMoney(50);
        host.Step(60);
        Assert.Equal(0, counter.Shown);
        Assert.Equal(counter.GetComponent<RectTransform>()!.SizeDelta.X, width);
    }

    [Fact]
    public void ReEnablingTheScreenShowsTheWalletAtOnce()
    {
        _store.SetInt("Money", 10);
        using var host = Start(out var wallet, out var counter);
        var screen = host.World.FindFirst<GameplayScreen>()!;
        // The wallet changes while the screen is off, so the counter has to read the amount anew
        // when enabled; no step follows, which rules out a count up to 100.
        screen.GameObject.SetActive(false);
        wallet.AddMoney(90);
        screen.GameObject.SetActive(true);
        Assert.Equal(100, counter.Shown);
        Assert.Equal(100, counter.GetValue());
    }

    [Fact]
    public void TheEarnedCoinsCardCountsUpAndHandsTheAmountOverOnce()
    {
        using var host = DataServices.Start(_store);
        var popup = EarnedCoinsPopup.Build(null);
        host.Step();
        var handed = new List<int>();
        popup.Open(250, handed.Add);
        host.Step(10);
        var panel = host.World.FindFirst<EarnedCoinsPanel>()!;
        // Neither end of the range is allowed, so the card must be caught part of the way through
        // its count.
        Assert.InRange(panel.Shown, 1, 249);
        host.StepSeconds(2f);
        Assert.Equal(250, panel.Shown);

        popup.Collect();
        // The second call stands for a double press and must not hand the coins over again.
        popup.Collect();
        Assert.Equal(new[] { 250 }, handed);
        host.StepSeconds(1f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The order matters: the store's data services come first, then the screen and the wallet, and
    /// one step lets them settle before the counter is looked up. The caller disposes the returned
    /// host.
    /// </summary>
    private HeadlessHost Start(out MoneyManager wallet, out CoinsCounter counter)
    {
        var host = DataServices.Start(_store);
        GameplayScreenBuilder.Build(null);
        wallet = new GameObject("Wallet").AddComponent<MoneyManager>();
        host.Step();
        counter = host.World.FindFirst<CoinsCounter>()!;
        return host;
    }

    private List<Text> FloatingTexts(HeadlessHost host) =>
        AllFloatingTexts(host).Where(f => f.GameObject.ActiveInHierarchy).Select(f => f.Text).ToList();

    // Into a kept list, so counting the texts frame by frame allocates nothing of its own.
    private List<FloatingText> AllFloatingTexts(HeadlessHost host)
    {
        _found.Clear();
        // Inactive texts are included, since those waiting in the pool count as made. The result
        // is the shared list, so the next call overwrites it.
        host.World.FindAll(_found, includeInactive: true);
        return _found;
    }
}
