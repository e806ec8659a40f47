/*
 * Runs a healpod in a headless world and checks, by frame counts and animator flags, that it takes
 * one scanned wumble, heals it and frees itself before it takes another. Each test gets a running
 * healpod and a distant carrier from RunningHealpod, fills the carrier, then moves it into the
 * zone to start the cycle. StepUntil returns the frames it used, so each wait is measured from
 * where the previous one ended.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class HealpodTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    private static readonly Vector3 HealpodAt = new(0, 0, 4);
    private static readonly Vector3 InZone = HealpodAt + new Vector3(0, 0, -1.45f);
    private static readonly Vector3 Away = new(6, 0, -6);

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using right
    /// after the call. The carrier starts at Away, so nothing is handed over until a test moves it.
    /// </summary>
    private static (HeadlessHost Host, Healpod Healpod, TestCarrier Carrier) RunningHealpod()
    {
        var host = StationsWorld.Start();
        Healpod healpod = null!;
        TestCarrier carrier = null!;
        StationsWorld.Load(host, () =>
        {
            healpod = HealpodTemplate.Build(new GameObject("Clinic").Transform, HealpodAt, runOnStart: true);

            // The lid's pose would consume "Close"; these tests read the animator itself.
            GameObject.Destroy(healpod.GetComponent<HealpodLidPose>());
            carrier = StationsWorld.Carrier(Away);
        });
        host.Step();
        return (host, healpod, carrier);
    }

    private static Animator AnimatorOf(Healpod healpod) => healpod.GetComponent<Animator>()!;

    [Fact]
    public void OneCycleTakesHealsAndReleasesOneWumbleAtATime()
    {
        var (host, healpod, carrier) = RunningHealpod();
        using var _ = host;
        StationsWorld.Give(host, carrier, 2, WumbleState.Scanned);
        var ring = healpod._delayVisualizer!;

        carrier.MoveTo(InZone);
        host.StepUntil(() => healpod.IsBusy, Second);
        Assert.Equal(1, carrier.Storage.ItemsCount);
        var wumble = healpod.CurrentWumble!;
        Assert.Equal(healpod.Transform, wumble.Transform.Parent);
        Assert.Equal(WumbleState.Scanned, wumble.State);

        var toWorking = host.StepUntil(() => AnimatorOf(healpod).GetBool("IsWorking"), Second);
        Assert.InRange(toWorking, 32, 34);
        var toRing = host.StepUntil(() => ring.IsBusy, Second);
        Assert.InRange(toRing, 17, 19);

        // Healing lands about one second into the ring, halfway through it, while the wumble is
        // still shrunk below 0.3 of its size.
        var toHealthy = host.StepUntil(() => wumble.State == WumbleState.Healthy, 2 * Second);
        Assert.InRange(toHealthy, Second - 1, Second + 1);
        Assert.True(wumble.Transform.LocalScale.X < 0.3f);

        // StepUntil counts from its own call, so the frames already spent are added back: about
        // one second to heal plus one more makes the ring's two.
        var ringShown = toHealthy + host.StepUntil(() => !ring.IsBusy, 2 * Second);
        Assert.InRange(ringShown, 2 * Second - 2, 2 * Second + 2);
        host.Step(2);
        Assert.False(AnimatorOf(healpod).GetBool("IsWorking"));
        // The end of the ring does not free the pod. It stays busy for another 101 to 106 frames,
        // and the second wumble stays with the carrier meanwhile.
        Assert.True(healpod.IsBusy);
        Assert.Equal(1, carrier.Storage.ItemsCount);

        var toFree = host.StepUntil(() => !healpod.IsBusy, 3 * Second);
        Assert.InRange(toFree, 101, 106);
        Assert.True(wumble.GetComponent<WumblePose>()!.IsCheering);
        host.Step(10);
        Assert.True(Vector3.Distance(healpod._wumbleAfterHeleaingPoint!.LocalPosition, wumble.Transform.LocalPosition) < 0.01f);
        Assert.Equal(Vector3.One, wumble.Transform.LocalScale);

        // The second scanned wumble goes in only now.
        host.StepUntil(() => healpod.IsBusy, Second);
        Assert.Equal(0, carrier.Storage.ItemsCount);
        Assert.NotSame(wumble, healpod.CurrentWumble);
    }

    [Theory]
    [InlineData(WumbleState.Injured)]
    [InlineData(WumbleState.Healthy)]
    public void CarrierWithoutScannedWumblesHandsOverNothing(WumbleState state)
    {
        var (host, healpod, carrier) = RunningHealpod();
        using var _ = host;
        StationsWorld.Give(host, carrier, 1, state);

        carrier.MoveTo(InZone);
        host.Step(2 * Second);

        Assert.False(healpod.IsBusy);
        Assert.Equal(1, carrier.Storage.ItemsCount);
        Assert.Single(healpod._zone!.Carriers);
        // With the lid's pose destroyed a trigger stays set once raised, so false here means that
        // no close was requested during the whole two seconds.
        Assert.False(AnimatorOf(healpod).GetTrigger("Close"));
    }

    [Fact]
    public void CarrierLeavingInTheWaitFrameLeavesTheCloseSetAndHandsNothing()
    {
        var (host, healpod, carrier) = RunningHealpod();
        using var _ = host;
        StationsWorld.Give(host, carrier, 1, WumbleState.Scanned);

        carrier.MoveTo(InZone);
        // Close is raised before the wumble is taken, and moving the carrier away here, before the
        // next step, catches the pod in that gap.
        host.StepUntil(() => AnimatorOf(healpod).GetTrigger("Close"), Second);
        carrier.MoveTo(Away);
        host.Step(Second);

        Assert.False(healpod.IsBusy);
        Assert.Equal(1, carrier.Storage.ItemsCount);
        Assert.True(AnimatorOf(healpod).GetTrigger("Close"));

        // The abandoned attempt does not block the pod: coming back is enough for a normal
        // hand-over, even with the trigger still set.
        carrier.MoveTo(InZone);
        host.StepUntil(() => healpod.IsBusy, Second);
        Assert.True(carrier.Storage.IsEmpty);
    }
}
