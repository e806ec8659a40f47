/*
 * Drives one seat frame by frame on a headless host, checking when its wumble passes to a carrier
 * and when the seat brings in clients. The handover tests start from IdleSeatWithWumble, then jump
 * carriers between Away and InZone and step the host, so counted frames are the only clock. The
 * client tests run the seat's behaviour, by hand or on start, and watch CurrentClient. Tests reach
 * the data services through a static container, so each one starts and disposes its own host.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class SeatTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    private static readonly Vector3 SeatAt = new(0, 0, 2);

    /// <summary>Where the seat's take zone is, and a spot well away from it.</summary>
    private static readonly Vector3 InZone = SeatAt + new Vector3(0.4f, 0, -1.6f);
    private static readonly Vector3 Away = SeatAt + new Vector3(6f, 0, -4f);

    /// <summary>
    /// With runOnStart false no client turns up, so the wumble added by hand is the only one in
    /// storage. The half second lets it settle before a test begins, and the caller must dispose
    /// the returned host.
    /// </summary>
    private static (HeadlessHost Host, ClientsPlace Seat) IdleSeatWithWumble()
    {
        var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        StationsWorld.Load(host, () => seat = SeatTemplate.Build(new GameObject("Clinic").Transform, SeatAt, runOnStart: false));
        seat.Storage.Add(StationsWorld.Wumble(SeatAt + Vector3.UnitY));
        host.StepSeconds(0.5f);
        return (host, seat);
    }

    [Fact]
    public void CarrierThatStaysTheDelayReceivesTheWumble()
    {
        var (host, seat) = IdleSeatWithWumble();
        using var _ = host;
        var carrier = StationsWorld.Carrier(Away);
        // One frame passes with the carrier outside, so the move below is an entry into the zone.
        host.Step();

        carrier.MoveTo(InZone);
        host.Step(2);
        Assert.True(seat.DelayVisualizer!.IsBusy);
        // Brackets the delay: 2 + (Second - 4) frames inside is two short of a second and gives
        // nothing, while four more make it two over and the wumble has changed hands.
        host.Step(Second - 4);
        Assert.Equal(0, carrier.Storage.ItemsCount);
        host.Step(4);

        Assert.Equal(1, carrier.Storage.ItemsCount);
        Assert.True(seat.Storage.IsEmpty);
        Assert.False(seat.DelayVisualizer.IsBusy);
    }

    public enum Refusal
    {
        FullStack,
        LeftHalfway,
    }

    [Theory]
    [InlineData(Refusal.FullStack)]
    [InlineData(Refusal.LeftHalfway)]
    public void HandoverRefused(Refusal refusal)
    {
        var (host, seat) = IdleSeatWithWumble();
        using var _ = host;
        // Capacity 1 plus the wumble given below makes a full stack. The other case keeps room for
        // ten, so only leaving early can explain its refusal.
        var carrier = StationsWorld.Carrier(Away, capacity: refusal == Refusal.FullStack ? 1 : 10);
        if (refusal == Refusal.FullStack)
        {
            StationsWorld.Give(host, carrier, 1, WumbleState.Healthy);
        }

        carrier.MoveTo(InZone);
        // Half a second is inside the one-second delay, so the ring is still filling when the
        // carrier leaves.
        host.Step(Second / 2);
        if (refusal == Refusal.LeftHalfway)
        {
            Assert.True(seat.DelayVisualizer!.IsBusy);
            carrier.MoveTo(Away);
        }

        // Twice the delay, so a handover that was merely late would show up here.
        host.Step(2 * Second);

        Assert.Equal(1, seat.Storage.ItemsCount);
        Assert.Equal(refusal == Refusal.FullStack ? 1 : 0, carrier.Storage.ItemsCount);
        Assert.False(seat.DelayVisualizer!.IsBusy);
        Assert.Equal(0f, seat.DelayVisualizer.Alpha, 3);
        Assert.Equal(0f, seat.DelayVisualizer.FillAmount, 3);
    }

    [Fact]
    public void SecondCarrierIsIgnoredWhileTheRingIsBusy()
    {
        var (host, seat) = IdleSeatWithWumble();
        using var _ = host;
        var first = StationsWorld.Carrier(Away, name: "Player");
        var second = StationsWorld.Carrier(Away + Vector3.UnitX, isPlayer: false, name: "Helper");
        host.Step();

        first.MoveTo(InZone);
        host.Step(Second / 4);
        // Enters a quarter second into the first carrier's delay. After the next Second frames the
        // first has been inside for 1.25 s and the helper for a full second, yet only the first is
        // served.
        second.MoveTo(InZone + new Vector3(0.3f, 0, 0));
        host.Step(Second);

        Assert.Equal(1, first.Storage.ItemsCount);
        Assert.Equal(0, second.Storage.ItemsCount);

        // One delay, one wumble: another wumble arriving is not handed to the helper who stayed inside.
        seat.Storage.Add(StationsWorld.Wumble(SeatAt + Vector3.UnitY));
        host.Step(2 * Second);
        Assert.Equal(0, second.Storage.ItemsCount);
        Assert.Equal(1, seat.Storage.ItemsCount);
    }

    [Fact]
    public void CarrierInsideWhileTheClientSitsDownGetsNothingUntilItComesBack()
    {
        using var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        TestCarrier carrier = null!;
        StationsWorld.Load(host, () =>
        {
            seat = SeatTemplate.Build(new GameObject("Clinic").Transform, SeatAt, runOnStart: true);
            // Built inside the zone, so the carrier is already there when the client sits down and
            // its wumble arrives.
            carrier = StationsWorld.Carrier(InZone);
        });

        host.StepUntil(() => seat.CurrentClient?.CurrentState == ClientStateName.WaitWhileWumbleHealing, 20 * Second);
        host.Step(3 * Second);
        Assert.Equal(1, seat.Storage.ItemsCount);
        Assert.Equal(0, carrier.Storage.ItemsCount);

        // Only a fresh entry starts the delay, so the carrier steps out for five frames and
        // returns; Second + 5 frames then cover the delay with a small margin.
        carrier.MoveTo(Away);
        host.Step(5);
        carrier.MoveTo(InZone);
        host.Step(Second + 5);
        Assert.Equal(1, carrier.Storage.ItemsCount);
    }

    [Fact]
    public void TutorialClientComesAtOnceAndLaterClientsAfterAPause()
    {
        using var host = StationsWorld.Start(tutorialServed: false);
        ClientsPlace seat = null!;
        StationsWorld.Load(host, () => seat = SeatTemplate.Build(new GameObject("Clinic").Transform, SeatAt, runOnStart: false));
        // Equal bounds pin the random pause to exactly three seconds, which makes the frame counts
        // below predictable.
        seat._spawnInterval = new WumbleClinic.Framework.App.FloatRange(3f, 3f);

        seat.RunBehaviour();
        Assert.NotNull(seat.TutorialClient);
        Assert.Same(seat.TutorialClient, seat.CurrentClient);
        Assert.Equal("Client_Tutorial", seat.TutorialClient!.Name);

        DataServices.Container.TutorialClientServed = true;
        seat.StopBehaviour();
        // The restart does not clear the old client: it stays current through the pause. The check
        // at 3 * Second - 2 frames still finds it, and three frames later, one past the pause,
        // another has replaced it.
        seat.RunBehaviour();
        Assert.Same(seat.TutorialClient, seat.CurrentClient);
        host.Step(3 * Second - 2);
        Assert.Same(seat.TutorialClient, seat.CurrentClient);
        host.Step(3);
        Assert.NotSame(seat.TutorialClient, seat.CurrentClient);
        Assert.NotEqual("Client_Tutorial", seat.CurrentClient!.Name);
    }

    [Fact]
    public void StoppedDuringThePauseCreatesNoClient()
    {
        using var host = StationsWorld.Start(tutorialServed: true);
        ClientsPlace seat = null!;
        StationsWorld.Load(host, () => seat = SeatTemplate.Build(new GameObject("Clinic").Transform, SeatAt, runOnStart: true));
        host.Step();
        // Stops one frame after the start, while the seat is still in its pause; ten seconds then
        // give a leftover timer time to show itself.
        seat.StopBehaviour();
        host.Step(10 * Second);
        Assert.Null(seat.CurrentClient);
        Assert.False(seat.IsRunned);
    }
}
