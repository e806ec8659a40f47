/*
 * Runs a scanner in a headless world and follows wumbles from the carrier onto the belt, through
 * the scan and to the output. RunningScanner supplies the world, the scanner and a distant
 * carrier, and its belt speed decides what a test can isolate: at 0 a wumble stays where it was
 * put, so pauses and scans can be timed without travel. Tests then move the carrier between the
 * input and output zones and watch MovingWumbles, Fullness and the storages.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class ScannerTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    private static readonly Vector3 ScannerAt = new(0, 0, 3);
    private static readonly Vector3 InputZone = ScannerAt + new Vector3(1.3f, 0, -1.45f);
    private static readonly Vector3 OutputZone = ScannerAt + new Vector3(-1.9f, 0, -1.45f);
    private static readonly Vector3 Away = new(6, 0, -6);

    /// <summary>
    /// The caller must dispose the returned host. Extra outputs hold one wumble each and add to the
    /// room that Fullness is measured against, so two outputs let the scanner accept a second
    /// wumble while the first is still on the belt.
    /// </summary>
    private static (HeadlessHost Host, Scanner Scanner, TestCarrier Carrier) RunningScanner(float beltSpeed, int outputs = 1)
    {
        var host = StationsWorld.Start();
        Scanner scanner = null!;
        TestCarrier carrier = null!;
        StationsWorld.Load(host, () =>
        {
            scanner = ScannerTemplate.Build(new GameObject("Clinic").Transform, ScannerAt, runOnStart: true);
            scanner._conveyorLerpSpeed = beltSpeed;
            for (var i = 1; i < outputs; i++)
            {
                var extra = new GameObject("ExtraOutput", scanner.Transform);
                extra.Transform.LocalPosition = new Vector3(-2.35f, 0.6f, 0.5f * i);
                scanner._outputStorages.Add(extra.AddComponent<ItemsStorage>(s => s._capacity = 1));
            }

            carrier = StationsWorld.Carrier(Away);
        });
        host.Step();
        return (host, scanner, carrier);
    }

    [Fact]
    public void WumbleRidesTheBeltIsScannedAndReachesThePlayerAtTheOutput()
    {
        var (host, scanner, carrier) = RunningScanner(beltSpeed: 1.5f);
        using var _ = host;
        StationsWorld.Give(host, carrier, 1, WumbleState.Injured);
        var wumble = carrier.Storage.GetComponentInChildren<Wumble>()!;

        carrier.MoveTo(InputZone);
        host.StepUntil(() => scanner.MovingWumbles.Count == 1, Second);
        // With a single output, one wumble on the belt already fills the scanner, and it goes on
        // counting at the output until somebody picks it up.
        Assert.True(scanner.IsFull);
        Assert.Equal(1f, scanner.Fullness);
        Assert.Equal(WumbleState.Injured, wumble.State);

        host.StepUntil(() => scanner.ScanInProcess, 3 * Second);
        Assert.Equal(WumbleState.Scanned, wumble.State);
        // The belt stands still during a scan, so the position must not change over ten frames in
        // the middle of it.
        var x = wumble.Transform.LocalPosition.X;
        host.Step(10);
        Assert.Equal(x, wumble.Transform.LocalPosition.X, 4);

        host.StepUntil(() => scanner.HasScannedWumbles, 4 * Second);
        Assert.Empty(scanner.MovingWumbles);
        Assert.Equal(1f, scanner.Fullness);

        carrier.MoveTo(OutputZone);
        host.StepUntil(() => carrier.Storage.HasItems, Second);
        Assert.Same(wumble, carrier.Storage.GetComponentInChildren<Wumble>());
        Assert.False(scanner.HasScannedWumbles);
        Assert.Equal(0f, scanner.Fullness);
    }

    [Theory]
    [InlineData(WumbleState.Scanned)]
    [InlineData(WumbleState.Healthy)]
    public void CarrierWithoutInjuredWumblesIsTrackedButHandsOverNothing(WumbleState state)
    {
        var (host, scanner, carrier) = RunningScanner(beltSpeed: 1.5f);
        using var _ = host;
        StationsWorld.Give(host, carrier, 2, state);

        carrier.MoveTo(InputZone);
        host.Step(2 * Second);
        Assert.Equal(2, carrier.Storage.ItemsCount);
        Assert.Single(scanner._inputZone!.Carriers);

        // The carrier has not left the zone, so a tracked carrier is checked again when its load
        // changes. Of its three wumbles one is taken, which leaves two.
        StationsWorld.Give(host, carrier, 1, WumbleState.Injured);
        host.Step(Second);
        Assert.Equal(2, carrier.Storage.ItemsCount);
    }

    /// <summary>
    /// The belt is stopped and there are two outputs, so neither travel nor a lack of room can
    /// delay the second wumble; only the pause remains to be measured.
    /// </summary>
    [Fact]
    public void TakeCyclePausesOneSecondAfterPuttingAWumbleOnTheBelt()
    {
        var (host, scanner, carrier) = RunningScanner(beltSpeed: 0f, outputs: 2);
        using var _ = host;
        StationsWorld.Give(host, carrier, 2, WumbleState.Injured);

        carrier.MoveTo(InputZone);
        host.StepUntil(() => scanner.MovingWumbles.Count == 1, Second);
        var frames = host.StepUntil(() => carrier.Storage.ItemsCount == 0, 3 * Second);

        // 1.0 s of pause, then the frame in which the next wumble is picked.
        Assert.InRange(frames, Second - 1, Second + 1);
        Assert.False(scanner.IsFull);
        // Both wumbles have left the carrier, but only the first counts so far: one of two places
        // gives 0.5.
        Assert.Equal(0.5f, scanner.Fullness);
    }

    [Fact]
    public void ScanLastsItsUnscaledTimeAndNeverRepeats()
    {
        var (host, scanner, carrier) = RunningScanner(beltSpeed: 0f);
        using var _ = host;
        StationsWorld.Give(host, carrier, 1, WumbleState.Injured);
        carrier.MoveTo(InputZone);
        host.StepUntil(() => scanner.MovingWumbles.Count == 1, Second);
        var wumble = scanner.MovingWumbles[0];

        // At a tenth of normal speed a scan on scaled time would take ten times as many frames. It
        // ends between the 14th and 16th frame, so it runs on unscaled time.
        host.World.Time.TimeScale = 0.1f;
        scanner.TryScanWumble(wumble);
        Assert.True(scanner.ScanInProcess);
        host.Step(14);
        Assert.True(scanner.ScanInProcess);
        host.Step(2);
        Assert.False(scanner.ScanInProcess);

        // The wumble is already Scanned, so a second request is refused and no new scan begins.
        scanner.TryScanWumble(wumble);
        Assert.False(scanner.ScanInProcess);
        Assert.Equal(WumbleState.Scanned, wumble.State);
    }

    [Fact]
    public void WithARoomierOutputAWumbleWaitsAtTheBeltsEndUntilTheOutputEmpties()
    {
        var (host, scanner, carrier) = RunningScanner(beltSpeed: 3f);
        using var _ = host;
        // Room for two does not mean two are stored: the output holds one and the next wumble
        // stays on the belt, so it is emptiness that lets it in, not free capacity.
        scanner._outputStorages[0].SetCapacity(2);
        StationsWorld.Give(host, carrier, 2, WumbleState.Injured);
        carrier.MoveTo(InputZone);
        host.StepUntil(() => scanner.HasScannedWumbles && scanner.MovingWumbles.Count == 1, 6 * Second);

        // Three seconds is ample time to arrive at this belt speed, so a wumble still on the belt
        // is being held at the end point.
        host.Step(3 * Second);
        var waiting = scanner.MovingWumbles[0];
        Assert.Equal(scanner._endPoint!.LocalPosition.X, waiting.Transform.LocalPosition.X, 3);
        Assert.Equal(1, scanner._outputStorages[0].ItemsCount);

        carrier.MoveTo(OutputZone);
        // Taking the stored wumble empties the output, and the waiting one then becomes its child.
        host.StepUntil(() => scanner.MovingWumbles.Count == 0, Second);
        Assert.Same(waiting.Transform.Parent, scanner._outputStorages[0].Transform);
    }

    [Fact]
    public void OutputZoneServesThePlayerButNotACarrierWithoutAPickUpErrand()
    {
        var (host, scanner, player) = RunningScanner(beltSpeed: 1.5f);
        using var _ = host;
        var helper = StationsWorld.Carrier(Away + Vector3.UnitX, isPlayer: false, name: "Helper");
        StationsWorld.Give(host, player, 1, WumbleState.Injured);
        player.MoveTo(InputZone);
        host.StepUntil(() => scanner.HasScannedWumbles, 6 * Second);

        helper.MoveTo(OutputZone);
        // The player is sent away so that the helper is the only carrier at the output. The wumble
        // still being there after a second shows that the helper was refused.
        player.MoveTo(Away);
        host.Step(Second);
        Assert.Equal(0, helper.Storage.ItemsCount);
        Assert.True(scanner.HasScannedWumbles);
    }
}
