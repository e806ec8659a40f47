/*
 * Starts the tutorial from many kinds of save and checks that it picks up at the right step.
 * Prepare writes a save through the callback of TutorialClinic, that is, after the data services
 * exist and before the scene loads, setting progress flags in the container and station or pile
 * records in the store. The tests then let frames run and read the hints, the indicator, the
 * camera and the pile. The later ones cover saves that contradict themselves or have lost their
 * money.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Guidance;

public class TutorialResumeTests
{
    /// <summary>
    /// How far an earlier run got. Prepare turns each value into flags and records, and does
    /// nothing for Fresh.
    /// </summary>
    public enum Save
    {
        Fresh,
        MoneyLeftInPile,
        /// <summary>
        /// The wallet holds 75 + 5 = 80 but the pick-up flag is not set, so the tutorial has to
        /// conclude from the wallet that the money was taken.
        /// </summary>
        WalletHoldsEnough,
        SeatAndScannerBought,
        /// <summary>
        /// The 50 on the pile covers the second seat's price of 40, the only purchase left.
        /// </summary>
        ClientServed,
        /// <summary>
        /// Sets this one flag only. The expected "0001" also shows that the tutorial does not fill
        /// in the earlier ones.
        /// </summary>
        Complete,
    }

    private static void Prepare(Save save, MemoryStore store)
    {
        var data = DataServices.Container;
        switch (save)
        {
            case Save.MoneyLeftInPile:
                data.TutorialMoneySpawned = true;
                // The pile reads its record under its own SaveId; the record's field name must
                // match the one it saves.
                store.SetString("Saved_" + MoneyPileBuilder.SaveId, "{\"SavedMoney\":" + TutorialClinic.TutorialMoney + "}");
                break;
            case Save.WalletHoldsEnough:
                data.TutorialMoneySpawned = true;
                data.Money = TutorialClinic.TutorialMoney + 5;
                break;
            case Save.SeatAndScannerBought:
                data.TutorialMoneySpawned = data.TutorialMoneyPickuped = true;
                TutorialClinic.Bought(store, TutorialClinic.FirstSeatLock, TutorialClinic.ScannerLock);
                break;
            case Save.ClientServed:
                data.TutorialMoneySpawned = data.TutorialMoneyPickuped = data.TutorialClientServed = true;
                TutorialClinic.Bought(store, TutorialClinic.FirstSeatLock, TutorialClinic.ScannerLock, TutorialClinic.HealpodLock);
                store.SetString("Saved_" + MoneyPileBuilder.SaveId, "{\"SavedMoney\":50}");
                break;
            case Save.Complete:
                data.TutorialComplete = true;
                break;
        }
    }

    /// <summary>
    /// Each row gives the save, the only hint that may appear, the station pointed at, whether the
    /// camera is borrowed, the pile's count and the flags as digits in the order spawned, picked
    /// up, served, complete. "1100" means that the money was spawned and taken but no client was
    /// served.
    /// </summary>
    [Theory]
    [InlineData(Save.Fresh, "Hint Take Money", "Pile", false, TutorialClinic.TutorialMoney, "1000")]
    [InlineData(Save.MoneyLeftInPile, "Hint Take Money", "Pile", false, TutorialClinic.TutorialMoney, "1000")]
    [InlineData(Save.WalletHoldsEnough, "Hint Purchase First Seat", "FirstSeat", false, 0, "1100")]
    [InlineData(Save.SeatAndScannerBought, "Hint Purchase Healpod", "Healpod", false, 0, "1100")]
    [InlineData(Save.ClientServed, "Hint Purchase Second Seat", "SecondSeat", true, 50, "1110")]
    [InlineData(Save.Complete, null, null, false, 0, "0001")]
    public void ResumesAtTheFirstUnfinishedStepShowingNothingBefore(Save save, string? hint, string? target, bool cameraBorrowed, int pile, string flags)
    {
        using var clinic = new TutorialClinic(new MemoryStore(), store => Prepare(save, store));

        var seen = new HashSet<string>();
        var borrowed = false;
        // Collects over 90 frames, starting with the state the constructor left, so a wrong hint
        // that flashes up for a single frame is caught too.
        for (var frame = 0; frame < 90; frame++)
        {
            seen.UnionWith(clinic.ShownHints());
            // The joystick is hidden while the camera is away from the player, so one such frame
            // marks the camera as borrowed.
            borrowed |= !clinic.Joystick.ActiveSelf;
            clinic.Host.Step();
        }

        Assert.Equal(hint is null ? Array.Empty<string>() : new[] { hint }, seen.ToArray());
        var expected = target switch
        {
            "Pile" => clinic.Pile.Transform,
            "FirstSeat" => clinic.FirstSeat.Transform,
            "SecondSeat" => clinic.SecondSeat.Transform,
            "Healpod" => clinic.Healpod.Transform,
            _ => null,
        };
        // For a complete save both sides are null, which Same accepts, so the row also proves that
        // there is no target.
        Assert.Same(expected, clinic.Tutorial.CurrentTarget);
        Assert.Same(expected, clinic.Indicator?.TargetPoint);
        Assert.Equal(cameraBorrowed, borrowed);
        Assert.Equal(pile, clinic.Pile.MoneyCount);
        var d = clinic.Data;
        Assert.Equal(flags, string.Concat(new[] { d.TutorialMoneySpawned, d.TutorialMoneyPickuped, d.TutorialClientServed, d.TutorialComplete }.Select(f => f ? '1' : '0')));
        Assert.Equal(save != Save.Complete, clinic.Indicator is not null);
        Assert.Equal(save != Save.Complete, clinic.Tutorial.IsRunning);
    }

    [Fact]
    public void ServedClientSkipsToTheSecondSeatWhichTheCameraShowsOnce()
    {
        using var clinic = new TutorialClinic(new MemoryStore(), store => Prepare(Save.ClientServed, store));

        Assert.False(clinic.Camera.IsFollowed);
        Assert.Same(clinic.SecondSeat.Transform, clinic.Indicator!.TargetPoint);
        // Three seconds at 60 frames each, time for the camera to show the seat, come back and
        // hand over the joystick again.
        clinic.Host.Step(3 * 60);
        Assert.True(clinic.Camera.IsFollowed);
        Assert.True(clinic.Joystick.ActiveSelf);
    }

    [Fact]
    public void IndicatorOfATargetBeyondTheTopOfTheViewStaysClearOfTheHint()
    {
        using var clinic = new TutorialClinic(new MemoryStore(), store => Prepare(Save.SeatAndScannerBought, store));
        clinic.Host.Step();

        var indicator = clinic.Indicator!;
        var panel = clinic.Host.World.Find("Hint Purchase Healpod")!.FindChild("Panel")!.GetComponent<RectTransform>()!.GetScreenRect();
        var badge = indicator.GetComponent<RectTransform>()!.GetScreenRect();
        // Makes sure that the target really is out of view; otherwise the position checked below
        // would prove nothing about the edge.
        Assert.True(indicator.PointerShown);
        // The cosine is 1 for straight up, so 0.7 allows about 45 degrees to either side.
        Assert.True(MathF.Cos(indicator.Angle * MathF.PI / 180f) > 0.7f, "the arrow points up the screen");
        // Screen Y grows downwards: the badge's top edge has to be at or below the panel's bottom
        // edge.
        Assert.True(badge.Y >= panel.Max.Y, $"indicator {badge} under the hint {panel}");
    }
    [Fact]
    public void AServedFlagWithoutTheFirstSeatDoesNotHangOnATutorialClientThatNeverComes()
    {
        // An inconsistent save: the tutorial client counts as served, yet the first seat was never bought.
        using var clinic = new TutorialClinic(new MemoryStore(), _ =>
        {
            var data = DataServices.Container;
            data.TutorialMoneySpawned = data.TutorialMoneyPickuped = data.TutorialClientServed = true;
            // More than all four prices together, which come to 115, so a lack of money cannot be
            // what holds the tutorial up.
            data.Money = 500;
        });
        clinic.Host.Step(5);
        Assert.Contains("Hint Purchase First Seat", clinic.ShownHints());

        // Puts the player straight into the first seat's purchase zone, so the test needs no
        // walking.
        clinic.Player.Transform.Position = TutorialClinic.FirstSeatAt + new System.Numerics.Vector3(0.4f, 0f, -1.6f);
        clinic.Host.StepUntil(() => clinic.FirstSeat.IsRunned, 600);
        clinic.Host.StepUntil(() => clinic.ShownHints().Contains("Hint Purchase Scanner"), 600);
    }
    /// <summary>
    /// The refill is the price of the tutorial stations still to buy, less what the wallet holds.
    /// With nothing bought and 25 in the wallet it is 75 - 25 = 50; with only the healpod missing
    /// and 10 in hand it is 25 - 10 = 15. The pick-up flag does not change the sum.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, TutorialClinic.TutorialMoney)]
    [InlineData(false, 25, false, TutorialClinic.TutorialMoney - 25)]
    [InlineData(true, 0, false, TutorialClinic.TutorialMoney)]
    [InlineData(true, 5, false, TutorialClinic.TutorialMoney - 5)]
    [InlineData(true, 0, true, TutorialClinic.HealpodPrice)]
    [InlineData(true, 10, true, TutorialClinic.HealpodPrice - 10)]
    public void MoneyLostFromADamagedSaveIsPutBackSoTheTutorialCanGoOn(bool pickedUp, int wallet, bool seatAndScannerBought, int refill)
    {
        // Spawned once, then the pile record was lost: without help the stations still to buy never could be,
        // and only what they still cost is given back.
        using var clinic = new TutorialClinic(new MemoryStore(), store =>
        {
            var data = DataServices.Container;
            data.TutorialMoneySpawned = true;
            data.TutorialMoneyPickuped = pickedUp;
            data.Money = wallet;
            if (seatAndScannerBought)
            {
                TutorialClinic.Bought(store, TutorialClinic.FirstSeatLock, TutorialClinic.ScannerLock);
            }
        });
        // Confirms that the pile starts empty, so whatever lies on it later came from the rescue.
        Assert.Equal(0, clinic.Pile.MoneyCount);

        // Waits for the rescue delay plus one second of slack, turned into frames at 60 a second.
        clinic.Host.StepUntil(() => clinic.Pile.MoneyCount > 0, (int)((WumbleClinic.Game.Guidance.Tutorial.RescueDelay + 1f) * 60f));

        Assert.Equal(refill, clinic.Pile.MoneyCount);
        // A rescue logs one warning, and the count also shows that it happened once.
        Assert.Equal(1, clinic.Host.World.Log.WarningCount);
    }

    [Fact]
    public void AnOrdinaryTutorialNeverRefillsThePile()
    {
        using var clinic = new TutorialClinic(new MemoryStore());
        // The nurse stands still for ten seconds, so the full 75 stays on the pile. Waiting money
        // is not lost money, and no warning may be logged.
        clinic.Host.Step(10 * 60);
        Assert.Equal(TutorialClinic.TutorialMoney, clinic.Pile.MoneyCount);
        Assert.Equal(0, clinic.Host.World.Log.WarningCount);
    }
}
