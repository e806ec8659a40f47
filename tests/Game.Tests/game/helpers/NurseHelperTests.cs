/*
 * Runs the nurse helper's state machine frame by frame in a headless host and checks which state
 * it is in, where its agent is heading and what its stack holds. The tests share one pattern:
 * start a host, let HelperWorld.Load build the stations and run the first frame, place wumbles by
 * hand, then step and look. Where walking would blur the result, the helper is made with its agent
 * stopped, so it stays where the test puts it while its states still run. Seats from QuietSeat
 * hold only what a test adds, because their next client is far off. Stations and helpers are
 * assigned inside the load callback, so they can be used only after Load returns.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Stations;
using static WumbleClinic.Game.Helpers.NurseHelperStateName;

namespace WumbleClinic.Game.Tests.Helpers;

public class NurseHelperTests
{
    /// <summary>
    /// Turns seconds into frames, the unit in which the host's step limits and the recorded
    /// transitions are counted.
    /// </summary>
    private const int Second = HeadlessHost.FramesPerSecond;
    private static readonly Vector3 Start = new(4, 0, -6);

    [Fact]
    public void AHelperStartsTakingFromClientsAndRunsOnItsOwn()
    {
        using var host = StationsWorld.Start();
        NurseHelper helper = null!;
        // No station is built, so the starting state cannot depend on finding a target.
        HelperWorld.Load(host, _ => helper = HelperWorld.Helper(Start));
        Assert.True(helper.IsRunned);
        Assert.Equal(TakingWumbleFromClient, helper.CurrentStateName);
        Assert.False(helper.IsPlayer);
    }

    /// <summary>
    /// Follows a helper through a full round in which it obtains nothing: a long wait at the seats,
    /// a single frame of carrying, a shorter wait at the scanners, another single frame, then the
    /// seats again.
    /// </summary>
    [Fact]
    public void WithEverySeatEmptyTheHelperGivesUpAfterTenSecondsAndWithEveryScannerEmptyAfterSeven()
    {
        using var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            seat = HelperWorld.QuietSeat(root, HelperWorld.SeatAt);
            ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            HealpodTemplate.Build(root, HelperWorld.HealpodAt, runOnStart: true);
        });
        // The seat holds a wumble when the helper picks it, and loses it to someone else before it arrives.
        seat.Storage.Add(StationsWorld.Wumble(seat.Transform.Position));
        // The helper is made only now, with the wumble already in the seat, so that its first
        // frame finds a target; it cannot walk, so it never reaches the seat.
        helper = HelperWorld.Helper(Start, walks: false);
        host.Step();
        Assert.Same(seat, ((TakingWumbleState)helper.CurrentState!)._targetClientPlace);
        seat.Storage.Clear();

        // The two waits end after about 17 seconds, and the next wait at the seats would last
        // until about 27, so a window of 20 seconds holds exactly four changes.
        var changes = HelperWorld.Transitions(host, helper, 20 * Second);

        Assert.Equal(
            [CarryingWumbleToScanner, TakingWumbleFromScanner, CarryingWumbleToHealpod, TakingWumbleFromClient],
            changes.Select(c => c.State));
        // Counting starts after the helper has already spent a frame in this state, so the lower
        // bound leaves one frame more than the one for the scanner wait, whose start is itself a
        // recorded change.
        Assert.InRange(changes[0].Frame, 10 * Second - 2, 10 * Second + 1);
        // With nothing in its stack the helper has nothing to deliver, so a carrying state lasts
        // one frame.
        Assert.Equal(1, changes[1].Frame - changes[0].Frame);
        Assert.InRange(changes[2].Frame - changes[1].Frame, 7 * Second - 1, 7 * Second + 1);
        Assert.Equal(1, changes[3].Frame - changes[2].Frame);
    }

    /// <summary>
    /// Lets the whole chain run without interference, from a client arriving to the money landing
    /// in the pile.
    /// </summary>
    [Fact]
    public void AHelperAloneCarriesAClientsWumbleThroughScannerAndHealpodAndTheClientPays()
    {
        using var host = StationsWorld.Start();
        MoneyStorage pile = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            pile = MoneyPile.Build();
            SeatTemplate.Build(root, HelperWorld.SeatAt, runOnStart: true);
            ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            HealpodTemplate.Build(root, HelperWorld.HealpodAt, runOnStart: true);
            // With room for one wumble the stack is full after the first pick-up, so the helper
            // goes straight on to the scanner.
            helper = HelperWorld.Helper(Start, capacity: 1);
        });
        var states = new HashSet<NurseHelperStateName>();
        host.StepUntil(() =>
        {
            // Sampled inside the condition so that states passing between the start and the
            // payment are seen; the set keeps one entry however often a state returns.
            states.Add(helper.CurrentStateName);
            return pile.MoneyCount > 0;
        }, 90 * Second);

        Assert.True(pile.MoneyCount > 0, "the client paid");
        // Order sorts by enum value, so this proves which states occurred, not the sequence they
        // came in.
        Assert.Equal([TakingWumbleFromClient, CarryingWumbleToScanner, TakingWumbleFromScanner, CarryingWumbleToHealpod], states.Order());
    }

    /// <summary>
    /// The seven-second wait depends on the scanners being empty, and with none running their
    /// fullness is not a number. It then fails the comparison with zero, so the helper stays in its
    /// state for the whole 20 seconds.
    /// </summary>
    [Fact]
    public void WithNoScannerRunningTheScannerFallbackNeverFires()
    {
        using var host = StationsWorld.Start();
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            HelperWorld.QuietSeat(root, HelperWorld.SeatAt);
            ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: false);
            helper = HelperWorld.Helper(Start, walks: false);
        });
        helper.SwitchState(TakingWumbleFromScanner);
        Assert.True(float.IsNaN(ServiceLocator.Instance.ScannersFullness()));
        Assert.Empty(HelperWorld.Transitions(host, helper, 20 * Second));
    }

    /// <summary>
    /// The rows compare scanner fullness with seat fullness. Row one is 1 against 0, so the
    /// scanners win. Row two is 1 against 1, and a tie goes to the clients. In rows three and four
    /// one side has nothing running and is not a number, so the comparison is false and the clients
    /// win again.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, TakingWumbleFromScanner)]
    [InlineData(true, true, true, TakingWumbleFromClient)]
    [InlineData(false, false, true, TakingWumbleFromClient)]
    [InlineData(true, false, false, TakingWumbleFromClient)]
    public void AfterADeliveryTheHelperTurnsToTheScannersOnlyWhenTheyAreFullerThanTheSeats(
        bool seatRuns, bool seatHolds, bool scannerRuns, NurseHelperStateName next)
    {
        using var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        Scanner scanner = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            // QuietSeat makes only running seats, so a stopped one comes straight from the
            // template.
            seat = seatRuns ? HelperWorld.QuietSeat(root, HelperWorld.SeatAt) : SeatTemplate.Build(root, HelperWorld.SeatAt, false);
            scanner = ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: scannerRuns);
            helper = HelperWorld.Helper(Start, walks: false);
        });
        if (seatHolds)
        {
            seat.Storage.Add(StationsWorld.Wumble(seat.Transform.Position));
        }

        // The output is filled in each row, so the last one also shows that a full scanner that is
        // stopped does not attract the helper.
        scanner._outputStorages[0].Add(StationsWorld.Wumble(scanner.OutputPosition, WumbleState.Scanned));
        // The helper's stack is empty, so this state ends on the next frame just as it would after
        // a delivery, and the choice of the next errand is made there.
        helper.SwitchState(CarryingWumbleToHealpod);
        host.Step();
        Assert.Equal(next, helper.CurrentStateName);
    }

    /// <summary>
    /// Checks the destination twice for each state: at once after the switch, and again after some
    /// walking.
    /// </summary>
    [Theory]
    [InlineData(TakingWumbleFromClient)]
    [InlineData(CarryingWumbleToScanner)]
    [InlineData(TakingWumbleFromScanner)]
    [InlineData(CarryingWumbleToHealpod)]
    public void TheHelperHeadsForOneRadiusShortOfItsApproachPointOnTheLineFromWhereItIs(NurseHelperStateName state)
    {
        using var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        Scanner scanner = null!;
        Healpod healpod = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            seat = HelperWorld.QuietSeat(root, HelperWorld.SeatAt);
            scanner = ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            healpod = HealpodTemplate.Build(root, HelperWorld.HealpodAt, runOnStart: true);
            // Capacity 3 leaves room beside the one wumble carried, so the two taking states still
            // have a reason to go on.
            helper = HelperWorld.Helper(Start, capacity: 3, walks: false);
        });
        seat.Storage.Add(StationsWorld.Wumble(seat.Transform.Position));
        // Filled for this state alone: the scanner's single output place would make it count as
        // full, and a helper bringing an injured wumble would pass it over.
        if (state == TakingWumbleFromScanner)
        {
            scanner._outputStorages[0].Add(StationsWorld.Wumble(scanner.OutputPosition, WumbleState.Scanned));
        }

        // A helper bound for a healpod must carry a scanned wumble, since an injured one would
        // turn it back to the scanner.
        var carried = state == CarryingWumbleToHealpod ? WumbleState.Scanned : WumbleState.Injured;
        helper.Storage.Add(StationsWorld.Wumble(helper.Transform.Position + Vector3.UnitY * 3, carried));
        host.StepSeconds(0.5f);
        var point = state switch
        {
            TakingWumbleFromClient => seat.TakingWumblePosition,
            CarryingWumbleToScanner => scanner.InputPosition,
            TakingWumbleFromScanner => scanner.OutputPosition,
            _ => healpod.PutWumblePosition,
        };

        helper.SwitchState(state);
        // No frame has run since the switch, so entering the state must itself set the
        // destination.
        AssertShortOf(point, helper);
        helper.Agent.IsStopped = false;
        host.Step(40);
        Assert.Equal(state, helper.CurrentStateName);
        Assert.True(Vector3.Distance(helper.Transform.Position, Start) > 1f, "the helper walks");
        AssertShortOf(point, helper);
    }

    /// <summary>
    /// What counts is the helper's state at the moment it enters the scanner's pick-up place, not
    /// the state it has while standing there.
    /// </summary>
    [Theory]
    [InlineData(TakingWumbleFromScanner, true)]
    [InlineData(CarryingWumbleToScanner, false)]
    [InlineData(TakingWumbleFromClient, false)]
    [InlineData(CarryingWumbleToHealpod, false)]
    public void TheScannerServesAHelperOnlyIfItCameInToPickUp(NurseHelperStateName stateOnEntering, bool served)
    {
        using var host = StationsWorld.Start();
        Scanner scanner = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            scanner = ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            helper = HelperWorld.Helper(Start, walks: false);
        });
        scanner._outputStorages[0].Add(StationsWorld.Wumble(scanner.OutputPosition, WumbleState.Scanned));
        helper.SwitchState(stateOnEntering);
        // Stopped after the switch, so the helper keeps the state under test while the scanner
        // goes on running.
        helper.StopBehaviour();

        helper.Transform.Position = scanner.OutputPosition;
        host.StepSeconds(1f);
        Assert.Equal(served, helper.Storage.HasItems);
        if (served)
        {
            return;
        }

        // Its errand changing while it stands there is not enough: it has to come in again.
        helper.SwitchState(TakingWumbleFromScanner);
        host.StepSeconds(1f);
        Assert.False(helper.Storage.HasItems);
        helper.Transform.Position = Start;
        // Frames have to pass while the helper is away, or the scanner would not see it leave and
        // come in again.
        host.Step(2);
        helper.Transform.Position = scanner.OutputPosition;
        host.StepSeconds(1f);
        Assert.True(helper.Storage.HasItems);
    }

    /// <summary>
    /// Starts with a mixed stack and checks that the injured wumble alone is handed over, while the
    /// scanned one stays with the helper.
    /// </summary>
    [Fact]
    public void AHelperCarryingInjuredAndScannedWumblesToAHealpodFirstTakesTheInjuredToTheScanner()
    {
        using var host = StationsWorld.Start();
        Scanner scanner = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            HelperWorld.QuietSeat(root, HelperWorld.SeatAt);
            scanner = ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            HealpodTemplate.Build(root, HelperWorld.HealpodAt, runOnStart: true);
            helper = HelperWorld.Helper(Start, capacity: 3);
        });
        // Halted while it is being loaded, so that it does not set off on another errand before
        // the state is chosen below.
        helper.StopBehaviour();
        helper.Storage.Add(StationsWorld.Wumble(Start + Vector3.UnitY * 3, WumbleState.Scanned));
        helper.Storage.Add(StationsWorld.Wumble(Start + Vector3.UnitY * 3, WumbleState.Injured));
        host.StepSeconds(0.5f);
        helper.SwitchState(CarryingWumbleToHealpod);
        helper.RunBehaviour();
        host.Step();
        Assert.Equal(CarryingWumbleToScanner, helper.CurrentStateName);

        host.StepUntil(() => helper.CurrentStateName != CarryingWumbleToScanner, 20 * Second);
        Assert.Equal(TakingWumbleFromScanner, helper.CurrentStateName);
        Assert.Equal(WumbleState.Scanned, Assert.IsType<Wumble>(Assert.Single(helper.Storage.Items)).State);
    }

    /// <summary>
    /// A healpod is chosen while it is free, and becoming busy later neither releases it nor moves
    /// the destination.
    /// </summary>
    [Fact]
    public void AHelperWhoseHealpodTurnsBusyKeepsItAndWaitsAtItsLastApproachPoint()
    {
        using var host = StationsWorld.Start();
        Healpod healpod = null!;
        NurseHelper helper = null!;
        TestCarrier other = null!;
        HelperWorld.Load(host, root =>
        {
            healpod = HealpodTemplate.Build(root, HelperWorld.HealpodAt, runOnStart: true);
            helper = HelperWorld.Helper(Start, walks: false);
            other = StationsWorld.Carrier(new Vector3(-8, 0, 8));
        });
        StationsWorld.Give(host, other, 1, WumbleState.Scanned);
        helper.Storage.Add(StationsWorld.Wumble(Start + Vector3.UnitY * 3, WumbleState.Scanned));
        host.StepSeconds(0.5f);
        helper.SwitchState(CarryingWumbleToHealpod);
        var destination = helper.Agent.Destination;

        // A second carrier with a scanned wumble occupies the healpod after the helper has already
        // chosen it.
        other.MoveTo(healpod.PutWumblePosition);
        host.StepUntil(() => healpod.IsBusy, Second);
        // Moving the helper 3 units aside changes its line to the healpod, so a destination worked
        // out anew would differ from the stored one.
        helper.Transform.Position = Start + new Vector3(-3, 0, 0);
        host.Step(10);

        Assert.Equal(CarryingWumbleToHealpod, helper.CurrentStateName);
        Assert.Same(healpod, ((CarryingWumbleToHealpodState)helper.CurrentState!)._targetHealpod);
        Assert.Equal(destination, helper.Agent.Destination);
    }

    /// <summary>
    /// From the start the seats are about 6.3 and 12.2 units away, so the near one is emptied first
    /// and the far one is the only target left.
    /// </summary>
    [Fact]
    public void AHalfFullHelperGoesOnToTheNearestSeatWithAWumbleUntilItsStackIsFull()
    {
        using var host = StationsWorld.Start();
        ClientsPlace near = null!, far = null!;
        NurseHelper helper = null!;
        HelperWorld.Load(host, root =>
        {
            near = HelperWorld.QuietSeat(root, new Vector3(-2, 0, -4));
            far = HelperWorld.QuietSeat(root, new Vector3(-8, 0, -4));
            ScannerTemplate.Build(root, HelperWorld.ScannerAt, runOnStart: true);
            helper = HelperWorld.Helper(Start, capacity: 2);
        });
        near.Storage.Add(StationsWorld.Wumble(near.Transform.Position));
        far.Storage.Add(StationsWorld.Wumble(far.Transform.Position));

        host.StepUntil(() => helper.Storage.ItemsCount == 1, 20 * Second);
        Assert.True(near.Storage.IsEmpty);
        Assert.Equal(TakingWumbleFromClient, helper.CurrentStateName);
        // The next target is picked in the frame after the pick-up, not at the moment the wumble
        // arrives.
        host.Step();
        Assert.Same(far, ((TakingWumbleState)helper.CurrentState!)._targetClientPlace);

        host.StepUntil(() => helper.CurrentStateName != TakingWumbleFromClient, 20 * Second);
        Assert.Equal(CarryingWumbleToScanner, helper.CurrentStateName);
        // A helper that gave up waiting would also leave for the scanner, so the full stack shows
        // why it left.
        Assert.True(helper.Storage.IsFull);
    }

    /// <summary>
    /// Drives the animation values by moving the transform and changing the stack by hand, with the
    /// agent stopped throughout.
    /// </summary>
    [Fact]
    public void RunningFollowsMovementAndTheCarryingPoseClosesEightTimesTheFrameTimeOfItsGap()
    {
        using var host = StationsWorld.Start();
        NurseHelper helper = null!;
        HelperWorld.Load(host, _ => helper = HelperWorld.Helper(Start, walks: false));
        var animator = helper.GetComponent<Animator>()!;
        var animations = helper.GetComponent<NurseHelperAnimations>()!;
        host.Step();
        Assert.False(animator.GetBool("IsRunning"));
        Assert.Equal(0f, animations.CarryingWeight);

        // Moving 0.02 units in a frame counts as running and 0.005 does not, so the threshold lies
        // between them.
        helper.Transform.Position += new Vector3(0.02f, 0, 0);
        host.Step();
        Assert.True(animator.GetBool("IsRunning"));
        helper.Transform.Position += new Vector3(0.005f, 0, 0);
        host.Step();
        Assert.False(animator.GetBool("IsRunning"));

        helper.Storage.Add(StationsWorld.Wumble(Start + Vector3.UnitY * 3));
        var expected = 0f;
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            // Each frame closes 8/60 of the remaining gap, so the weight goes 0.1333, 0.2489,
            // 0.3490 and nears 1 ever more slowly.
            expected += (1f - expected) * 8f / 60f;
            Assert.Equal(expected, animations.CarryingWeight, 4);
        }

        helper.Storage.Clear();
        // Both frames after the clear already pull toward zero: 0.3490 falls to 0.3025 and then to
        // 0.2622.
        host.Step(2);
        expected += (0f - expected) * 8f / 60f; // the frame the stack emptied, the goal was still set
        expected += (0f - expected) * 8f / 60f;
        Assert.Equal(expected, animations.CarryingWeight, 4);
    }

    /// <summary>
    /// Expects the destination one agent radius before the point, on the straight line from the
    /// helper's present position. With the point 10 units away and a radius of 0.5, that is 9.5
    /// units along the line. The helper must not stand on the point itself, because the direction
    /// would then be not a number and the check would fail.
    /// </summary>
    private static void AssertShortOf(Vector3 point, NurseHelper helper)
    {
        var here = helper.Transform.Position;
        var expected = point - Vector3.Normalize(point - here) * helper.Agent.Radius;
        Assert.True(Vector3.Distance(expected, helper.Agent.Destination) < 1e-3f, $"expected {expected}, got {helper.Agent.Destination}");
    }
}
