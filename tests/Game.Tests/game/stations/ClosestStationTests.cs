/*
 * Checks how StationQuery.Closest picks from a stored list by distance and a filter. The stations
 * are bare transforms placed around the origin, which is the point measured from. One test covers
 * the tie rule, the other covers the filter and the null result when nothing is accepted.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class ClosestStationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoStationsAtExactlyTheSameDistanceTheOneStoredFirstIsChosen(bool reversed)
    {
        using var host = new HeadlessHost();
        // East and west are both exactly 5 from the origin (3, 4, 5), and far is 9 away.
        var east = Station(new Vector3(3, 0, 4));
        var west = Station(new Vector3(-3, 0, 4));
        var far = Station(new Vector3(0, 0, 9));
        // Far comes first in both lists, so taking the first entry would fail; swapping the other
        // two shows that list order settles the tie.
        var stored = reversed ? new List<Transform> { far, west, east } : new List<Transform> { far, east, west };

        var chosen = StationQuery.Closest(stored, Vector3.Zero, static _ => true);

        Assert.Same(reversed ? west : east, chosen);
    }

    [Fact]
    public void TheNearestAcceptedStationWinsAndNoneAcceptedGivesNull()
    {
        using var host = new HeadlessHost();
        var near = Station(new Vector3(1, 0, 0));
        var far = Station(new Vector3(9, 0, 0));
        var stored = new List<Transform> { far, near };

        Assert.Same(near, StationQuery.Closest(stored, Vector3.Zero, static _ => true));
        // The filter drops near at X = 1, so far at X = 9 wins despite the greater distance.
        Assert.Same(far, StationQuery.Closest(stored, Vector3.Zero, static s => s.Position.X > 5));
        Assert.Null(StationQuery.Closest(stored, Vector3.Zero, static _ => false));
    }

    private static Transform Station(Vector3 at)
    {
        var go = new GameObject("Station");
        go.Transform.Position = at;
        return go.Transform;
    }
}
