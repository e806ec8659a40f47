/*
 * Drives a CarrierZone over a real trigger volume with three test carriers and records its
 * callbacks as text. The carriers are moved into the volume one frame at a time, one leaves, and
 * then the zone is closed before another leaves. The list of admitted carriers and the list of
 * heard events are checked separately, because the filter affects the first but not the second.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class CarrierZoneTests
{
    /// <summary>
    /// Well outside the volume, which reaches 1 unit from its centre.
    /// </summary>
    private static readonly Vector3 Away = new(8f, 0f, 0f);

    [Fact]
    public void CountsAdmittedCarriersInArrivalOrderHearsEveryEnterAndExitAndNothingOnceClosed()
    {
        using var host = StationsWorld.Start();
        Trigger volume = null!;
        TestCarrier first = null!, second = null!, refused = null!;
        StationsWorld.Load(host, () =>
        {
            var go = new GameObject("Volume");
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
            volume = go.AddComponent<Trigger>();
            first = StationsWorld.Carrier(Away, name: "First");
            second = StationsWorld.Carrier(Away + Vector3.UnitZ * 2f, name: "Second");
            refused = StationsWorld.Carrier(Away - Vector3.UnitZ * 2f, isPlayer: false, name: "Refused");
        });
        var heard = new List<string>();
        var zone = new CarrierZone(
            volume,
            static (_, c) => c.IsPlayer,
            c => heard.Add("enter " + ((Component)c).Name),
            c => heard.Add("exit " + ((Component)c).Name));
        zone.Open();

        // The entry order differs from the creation order, and a step after each move puts the
        // arrivals in separate frames, so the list can be matched to arrival.
        foreach (var c in new[] { second, refused, first })
        {
            c.MoveTo(Vector3.Zero);
            host.Step();
        }

        Assert.Equal<IItemCarrier>([second, first], zone.Carriers);
        Assert.True(zone.Any(static c => !c.Storage.IsFull));

        second.MoveTo(Away);
        host.Step();
        Assert.Equal<IItemCarrier>([first], zone.Carriers);

        // After closing, the departure of First is not heard and the carrier list keeps its last
        // content.
        zone.Close();
        first.MoveTo(Away);
        host.Step();
        Assert.Equal<IItemCarrier>([first], zone.Carriers);
        // Refused is heard entering although the filter kept it out of Carriers.
        Assert.Equal(["enter Second", "enter Refused", "enter First", "exit Second"], heard);
    }
}
