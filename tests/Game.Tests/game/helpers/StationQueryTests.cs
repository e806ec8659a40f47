/*
 * Checks the questions that helpers put to the ServiceLocator: which usable station is closest to
 * a point, and how full the running seats or scanners are on average. Each test loads its
 * stations, steps one frame, fills storages by hand and then asks. No helper takes part, only a
 * position to measure from. The answers follow the stations' present state, so a test can change a
 * storage and ask again without another frame. Stopped stations are neither returned nor counted,
 * and with none running a fullness is not a number.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Helpers;

public class StationQueryTests
{
    /// <summary>
    /// The point distances are measured from in most queries; nothing stands there.
    /// </summary>
    private static readonly Vector3 Asker = new(0, 0, -6);

    /// <summary>
    /// The stopped seat is 2 units from the asker and the running one about 8.2; for the healpods
    /// it is 12 against about 14.4. Distance alone would pick the stopped station both times.
    /// </summary>
    [Fact]
    public void AStationThatDoesNotRunIsNeverTheAnswerHoweverNear()
    {
        using var host = StationsWorld.Start();
        ClientsPlace near = null!, far = null!;
        Healpod nearPod = null!, farPod = null!;
        StationsWorld.Load(host, () =>
        {
            var root = new GameObject("Clinic").Transform;
            near = SeatTemplate.Build(root, new Vector3(0, 0, -4), runOnStart: false);
            far = SeatTemplate.Build(root, new Vector3(8, 0, -4), runOnStart: true);
            nearPod = HealpodTemplate.Build(root, new Vector3(0, 0, 6), runOnStart: false);
            farPod = HealpodTemplate.Build(root, new Vector3(-8, 0, 6), runOnStart: true);
        });
        host.Step();
        // Both seats hold a wumble, so running or not is the only thing that can rule the near one
        // out.
        near.Storage.Add(StationsWorld.Wumble(Vector3.Zero));
        far.Storage.Add(StationsWorld.Wumble(Vector3.Zero));

        var locator = ServiceLocator.Instance;
        Assert.Same(far, locator.ClosestNotEmptyClientPlace(Asker));
        Assert.Same(farPod, locator.ClosestAvailableHealpod(Asker));
        // The one running seat is full, which gives 1 / 1.
        Assert.Equal(1f, locator.ClientPlacesFullness());
    }

    /// <summary>
    /// From the origin both healpods are about 7.2 units away, and the tie goes to the earlier
    /// entry in the list. One unit to the left the distances become about 7.8 and 6.7, so the
    /// second entry wins on distance, which shows that the list order decides only ties.
    /// </summary>
    [Fact]
    public void OfTwoFreeHealpodsAtTheSameDistanceTheOneListedFirstIsChosen()
    {
        using var host = StationsWorld.Start();
        StationsWorld.Load(host, () =>
        {
            var root = new GameObject("Clinic").Transform;
            HealpodTemplate.Build(root, new Vector3(4, 0, 6), runOnStart: true);
            HealpodTemplate.Build(root, new Vector3(-4, 0, 6), runOnStart: true);
        });
        host.Step();
        var locator = ServiceLocator.Instance;
        Assert.Same(locator.Healpods[0], locator.ClosestAvailableHealpod(new Vector3(0, 0, 0)));
        Assert.Same(locator.Healpods[1], locator.ClosestAvailableHealpod(new Vector3(-1, 0, 0)));
    }

    /// <summary>
    /// A wumble still on the belt already claims a place in the output, so a scanner can be full
    /// for deliveries while it has nothing to pick up.
    /// </summary>
    [Fact]
    public void AScannerWhoseBeltWillFillItsOutputIsSkippedAsFull()
    {
        using var host = StationsWorld.Start();
        Scanner near = null!, far = null!;
        TestCarrier carrier = null!;
        StationsWorld.Load(host, () =>
        {
            var root = new GameObject("Clinic").Transform;
            // About 9.5 units from the asker, against about 10.8 for the other scanner, so it is
            // the answer until it fills.
            near = ScannerTemplate.Build(root, new Vector3(-3, 0, 3), runOnStart: true);
            far = ScannerTemplate.Build(root, new Vector3(6, 0, 3), runOnStart: true);
            carrier = StationsWorld.Carrier(new Vector3(-9, 0, -6));
        });
        host.Step();
        var locator = ServiceLocator.Instance;
        Assert.Same(near, locator.ClosestNotFullScanner(Asker));

        StationsWorld.Give(host, carrier, 1, WumbleState.Injured);
        carrier.MoveTo(near.InputPosition);
        host.StepUntil(() => near.MovingWumbles.Count == 1, 120);
        // The belt holds the wumble and the output is still empty, so the two queries part here:
        // no more deliveries, but no pick-up yet either.
        Assert.False(near.HasScannedWumbles);
        Assert.Same(far, locator.ClosestNotFullScanner(Asker));
        Assert.Null(locator.ClosestScannerWithScannedWumbles(Asker));

        host.StepUntil(() => near.HasScannedWumbles, 600);
        Assert.Same(near, locator.ClosestScannerWithScannedWumbles(Asker));
    }

    /// <summary>
    /// Each scanner's own ratio is averaged, not the places pooled. Row one gives 0/2, 1/2 and 1/1,
    /// whose mean is 0.5, while 2 filled places out of 5 would be 0.4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 1 }, new[] { 2, 2, 1 }, 0.5f)]
    [InlineData(new[] { 1 }, new[] { 2 }, 0.5f)]
    [InlineData(new[] { 0, 0 }, new[] { 1, 1 }, 0f)]
    public void ScannersFullnessIsTheMeanOverTheRunningScanners(int[] filled, int[] outputs, float expected)
    {
        using var host = StationsWorld.Start();
        var scanners = new List<Scanner>();
        StationsWorld.Load(host, () =>
        {
            var root = new GameObject("Clinic").Transform;
            for (var i = 0; i < filled.Length; i++)
            {
                var scanner = ScannerTemplate.Build(root, new Vector3(-8 + 6 * i, 0, 3), runOnStart: true);
                // Starts at 1 because the template already brings one output; each extra one holds
                // a single wumble.
                for (var k = 1; k < outputs[i]; k++)
                {
                    var extra = new GameObject("ExtraOutput", scanner.Transform);
                    extra.Transform.LocalPosition = new Vector3(-2.35f, 0.6f, 0.5f * k);
                    scanner._outputStorages.Add(extra.AddComponent<ItemsStorage>(s => s._capacity = 1));
                }

                scanners.Add(scanner);
            }

            // A stopped scanner, full to the brim, that must not count.
            var stopped = ScannerTemplate.Build(root, new Vector3(10, 0, 8), runOnStart: false);
            // Counting it would raise the third row from 0 to 1/3 and the first from 0.5 to 0.625.
            stopped._outputStorages[0].Add(StationsWorld.Wumble(Vector3.Zero, WumbleState.Scanned));
        });
        host.Step();
        for (var i = 0; i < filled.Length; i++)
        {
            for (var k = 0; k < filled[i]; k++)
            {
                // One wumble goes into each output, so a row's filled count must not exceed its
                // output count.
                scanners[i]._outputStorages[k].Add(StationsWorld.Wumble(Vector3.Zero, WumbleState.Scanned));
            }
        }

        Assert.Equal(expected, ServiceLocator.Instance.ScannersFullness(), 5);
        // Scanners count as empty exactly when the mean is zero, so one wumble in one output is
        // enough to make this false.
        Assert.Equal(expected <= 0f, ServiceLocator.Instance.ScannersEmpty());
    }

    [Fact]
    public void FourRunningSeatsWithOneWumbleAreAQuarterFull()
    {
        using var host = StationsWorld.Start();
        var seats = new List<ClientsPlace>();
        StationsWorld.Load(host, () =>
        {
            var root = new GameObject("Clinic").Transform;
            for (var i = 0; i < 4; i++)
            {
                seats.Add(SeatTemplate.Build(root, new Vector3(-6 + 3 * i, 0, -3), runOnStart: true));
            }
        });
        host.Step();
        Assert.True(ServiceLocator.Instance.ClientPlacesEmpty());
        // No frame runs between here and the checks, so no arriving client can change the count.
        seats[2].Storage.Add(StationsWorld.Wumble(Vector3.Zero));
        // One full seat and three empty ones give 1 / 4, which a float holds exactly, so no
        // tolerance is needed.
        Assert.Equal(0.25f, ServiceLocator.Instance.ClientPlacesFullness());
        Assert.False(ServiceLocator.Instance.ClientPlacesEmpty());
        Assert.Same(seats[2], ServiceLocator.Instance.ClosestNotEmptyClientPlace(Asker));
    }

    /// <summary>
    /// A mean over no stations is 0 / 0. Comparisons such as less-than are false for the result, so
    /// with nothing running the stations are reported as not empty, and neither side counts as
    /// fuller than the other.
    /// </summary>
    [Fact]
    public void WithNothingRunningBothFullnessesAreNotANumberAndCompareFalse()
    {
        using var host = StationsWorld.Start();
        StationsWorld.Load(host, () =>
        {
            var root = new GameObject("Clinic").Transform;
            SeatTemplate.Build(root, new Vector3(0, 0, -3), runOnStart: false);
            ScannerTemplate.Build(root, new Vector3(0, 0, 3), runOnStart: false);
        });
        host.Step();
        var locator = ServiceLocator.Instance;
        var scanners = locator.ScannersFullness();
        var seats = locator.ClientPlacesFullness();
        Assert.True(float.IsNaN(scanners));
        Assert.True(float.IsNaN(seats));
        Assert.False(scanners <= 0f);
        Assert.False(seats <= 0f);
        Assert.False(locator.ScannersEmpty());
        Assert.False(locator.ClientPlacesEmpty());
        Assert.False(seats < scanners);
        // The closest-station queries answer null when no station qualifies, so callers have to
        // handle that.
        Assert.Null(locator.ClosestNotFullScanner(Asker));
        Assert.Null(locator.ClosestNotEmptyClientPlace(Asker));
    }
}
