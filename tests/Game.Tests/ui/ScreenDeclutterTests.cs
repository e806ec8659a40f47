/*
 * Checks that banner, pointer badge, price signs and money counter keep out of each other's way,
 * and out of the nurse's, in a running clinic. xUnit builds the class anew for each test, so the
 * constructor replays the same opening: seed a save, buy the first seat, step away and wait. A
 * test then walks the nurse to a spot, lets time pass for the interface to settle, and compares
 * screen rectangles or alphas. World-space signs have no ready screen rectangle, so SignRect
 * projects them through the main camera.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;
using WumbleClinic.Game.Tests.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

/// <summary>The real clinic at the tutorial's "buy a scanner" step, the nurse walked where the screen gets crowded.</summary>
public sealed class ScreenDeclutterTests : IDisposable
{
    private readonly ClinicRun _run;
    private readonly ScriptedPlayer _nurse;
    private readonly ScreenDeclutter _declutter;
    private readonly PurchasableObject _scanner;

    public ScreenDeclutterTests()
    {
        // The save is filled before the run is built on it, so the clinic starts with the money
        // and both tutorial flags already in place.
        var store = new MemoryStore();
        store.SetInt("TutorialMoneySpawned", 1);
        store.SetInt("TutorialMoneyPickuped", 1);
        store.SetInt("Money", 150);
        _run = new ClinicRun(store);
        // Needs the run above: the player is fetched from the static ServiceLocator, which the
        // clinic has to have filled.
        _nurse = new ScriptedPlayer(_run.Host, ServiceLocator.Instance.Player);
        var locks = _run.All<PurchasableObject>();
        var seat = locks.Single(l => l.GameObject.Name == "Seat 1");
        _scanner = locks.Single(l => l.GameObject.Name == "Scanner 1");
        _nurse.WalkTo(seat.PurchasePlace!.Transform.Position);
        // The seat must be bought before the tests start, because its purchase moves the tutorial
        // on to the scanner. She then steps two units back, off the spot where she paid.
        _run.Host.StepUntil(() => seat.IsUnlocked, 600);
        _nurse.WalkTo(seat.PurchasePlace.Transform.Position + new Vector3(0f, 0f, -2f));
        // Past the camera's look at the tutorial client.
        _run.Host.StepSeconds(5f);
        _declutter = _run.World.FindFirst<ScreenDeclutter>()!;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheBannerGoesToTheBottomWhileThePriceItAsksForIsUnderItAndComesBack()
    {
        // Single also checks that exactly one hint is active; with none or two it throws here.
        var hint = _run.All<HintPop>().Single(h => h.GameObject.ActiveInHierarchy);
        // Standing far south puts the scanner's sign near the top of the screen, in the banner's
        // band. The first assertion checks that setup, so a changed layout fails there and not in
        // the banner checks.
        _nurse.WalkTo(new Vector3(5f, 0f, -9f));
        _run.Host.StepSeconds(1f);
        var sign = Sign(_scanner);
        Assert.True(SignTop(sign) < 130f, $"the scanner's price is near the top ({SignTop(sign)} px)");
        Assert.True(_declutter.BannerAtBottom);
        // Screen Y grows downwards, so above 500 means the lower part of the screen and below 50
        // the top edge.
        Assert.True(hint._panel!.GetScreenRect().Y > 500f);

        _nurse.WalkTo(new Vector3(5f, 0f, -1f));
        _run.Host.StepSeconds(1f);
        Assert.False(_declutter.BannerAtBottom);
        Assert.True(hint._panel!.GetScreenRect().Y < 50f);
    }

    [Fact]
    public void ThePointerSitsBesideThePriceItPointsAtNotOnIt()
    {
        _nurse.WalkTo(new Vector3(5f, 0f, -3f));
        _run.Host.StepSeconds(1f);
        var indicator = _run.World.FindFirst<Indicator>()!;
        Assert.False(indicator.PointerShown);
        var centre = indicator.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var sign = SignRect(Sign(_scanner));
        // Without room above it (the banner's band), the badge goes just under the price.
        Assert.True(centre.Y - 40f >= sign.Y + sign.Height - 1f || centre.Y + 40f <= sign.Y + 1f,
            $"badge centre {centre.Y} clear of the sign {sign.Y}..{sign.Y + sign.Height}");
        Assert.InRange(centre.X, sign.X, sign.X + sign.Width);
    }

    [Fact]
    public void APriceSignOverTheNurseFadesAndComesBackWhenSheLeaves()
    {
        var seat2 = _run.All<PurchasableObject>().Single(l => l.GameObject.Name == "Seat 2");
        var sign = Sign(seat2);
        var group = sign.GetComponent<CanvasGroup>()!;
        // Just north of the sign's foot, so from the camera the sign stands in front of her.
        _nurse.WalkTo(sign.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, 0.8f));
        _run.Host.StepSeconds(1f);
        // The bounds are loose on purpose of the check: under 0.5 counts as faded and over 0.95 as
        // back, so the exact faded alpha can change without breaking the test.
        Assert.True(group.Alpha < 0.5f, $"alpha {group.Alpha}");

        _nurse.WalkTo(sign.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, -5f));
        _run.Host.StepSeconds(1f);
        Assert.True(group.Alpha > 0.95f, $"alpha {group.Alpha}");
    }

    [Fact]
    public void AZoneBuiltAfterTheSceneHasItsSignTidiedFromItsFirstFrames()
    {
        // A zone that first gets its creation step in play (as a room's zones do when it opens) in front of the nurse.
        var at = ServiceLocator.Instance.Player.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, -0.8f);
        var zone = Game.Scenes.PurchaseZoneTemplate.Build(null, "Late zone", at, GameIcons.Seat, 9001, Game.Scenes.MoneyTemplate.Create(), 0.1f);
        var group = zone.GetComponentInChildren<Canvas>(includeInactive: true)!.GetComponent<CanvasGroup>();
        _run.Host.Step(20);
        // The canvas may get its CanvasGroup only once frames have run, so a lookup that found
        // nothing at build time is repeated after the steps.
        group ??= zone.GetComponentInChildren<Canvas>(includeInactive: true)!.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        Assert.True(group.Alpha < 0.5f, $"alpha {group.Alpha}");
    }

    [Fact]
    public void OnAFreshSaveASignSlippingUnderTheMoneyCounterIsHiddenNotLeftPeekingOut()
    {
        using var run = new ClinicRun(new MemoryStore());
        // From the first frame the clinic shows: no fading in view.
        run.Host.Step();
        var counter = run.World.FindFirst<CoinsCounter>()!.GetComponent<RectTransform>()!.GetScreenRect();
        // Inactive canvases are included in the search so that a view with a hidden sign doesn't
        // yield null; the filter then drops those signs.
        var under = run.All<PurchasePlaceView>()
            .Select(v => v.GetComponentInChildren<Canvas>(includeInactive: true)!)
            .Where(c => c.GameObject.ActiveInHierarchy && Overlaps(SignRect(c), counter))
            .ToList();
        // Assert.All passes on an empty list, so without this line the test would succeed even if
        // no sign lay under the counter.
        Assert.NotEmpty(under);
        Assert.All(under, c => Assert.True(c.GetComponent<CanvasGroup>()!.Alpha < 0.05f, $"{c.Transform.Parent?.GameObject.Name} alpha {c.GetComponent<CanvasGroup>()!.Alpha}"));
    }

    [Fact]
    public void ThePointerFadesWhileItSitsOnTheNurseAndComesBackWhenSheLeaves()
    {
        var indicator = _run.World.FindFirst<Indicator>()!;
        // The target's height is dropped to zero because the nurse walks on the floor; only X and
        // Z matter for standing under the pointer.
        _nurse.WalkTo(indicator._targetPoint!.Position with { Y = 0f });
        _run.Host.StepSeconds(1f);
        var group = indicator.GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 0.5f, $"alpha {group.Alpha}");

        _nurse.WalkTo(new Vector3(5f, 0f, -3f));
        _run.Host.StepSeconds(1f);
        Assert.True(group.Alpha > 0.95f, $"alpha {group.Alpha}");
    }

    [Fact]
    public void TheNursesStackLabelStaysAboveHerHead()
    {
        var label = ServiceLocator.Instance.Player.GetComponentInChildren<Game.Items.CapacityDisplay>(includeInactive: true)!;
        _run.Host.Step(10);
        Assert.True(label.Transform.Position.Y >= ServiceLocator.Instance.Player.Transform.Position.Y + 2.1f);
    }

    /// <summary>
    /// Strict comparisons mean that rectangles which merely touch don't overlap: with a spanning 0
    /// to 10 and b starting at 10, the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private Canvas Sign(PurchasableObject purchasable) => purchasable.PurchasePlace!.GetComponentInChildren<Canvas>(includeInactive: true)!;

    private static float SignTop(Canvas sign) => SignRect(sign).Y;

    /// <summary>
    /// Projects the sign's canvas to screen pixels, treating it as facing the camera: one scale,
    /// taken at the depth of its position, serves for the whole rectangle.
    /// </summary>
    private static UiRect SignRect(Canvas sign)
    {
        var camera = Camera.Main!;
        var p = camera.WorldToScreenPoint(sign.Transform.Position);
        // The first quotient is screen pixels per world unit at depth Z, and PixelsPerUnit turns
        // it into screen pixels per canvas unit. With a height of 720, Z of 10 and a 90 degree
        // view, 720 / 20 = 36; at 100 canvas pixels per unit, k is 0.36.
        var k = camera.PixelHeight / (2f * p.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad)) / sign.PixelsPerUnit;
        var r = sign.GetRootRect();
        // Canvas Y grows upwards and screen Y downwards, so the canvas's upper edge, r.Y +
        // r.Height, gives the screen Y. With p.Y 300, k 0.36 and a root rectangle from -50 to 50,
        // the sign's top lands at 300 - 18 = 282.
        return new UiRect(p.X + r.X * k, p.Y - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
    }
}
