/*
 * Checks NavSurface.FindPath called directly, without an agent: straight and bent paths, priced
 * floor, unreachable goals and a floor with nothing to walk on. Floor loads a surface with walls
 * and steps once before a test queries it. FindPath fills the caller's list with corners that end
 * at the goal or the nearest reachable point and leave out the start. AssertLegs then samples the
 * way along those corners and fails if any sample falls in a forbidden area.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Navigation;

/// <summary>The surface's planner as callers outside the agents use it, with and without an extra cost.</summary>
public class PlannerTests
{
    /// <summary>Prices a box on the floor.</summary>
    private sealed class BoxCost(Vector3 center, float half, float cost) : INavCost
    {
        /// <summary>
        /// Counts the calls, so a test can tell that the planner really consulted the price.
        /// </summary>
        public int Asked { get; private set; }

        public float ExtraCost(Vector3 point)
        {
            Asked++;
            // The edges belong to the box and height is ignored. With half 1.2 around X 0, a point
            // at X 1.2 pays and one at 1.3 does not.
            return MathF.Abs(point.X - center.X) <= half && MathF.Abs(point.Z - center.Z) <= half ? cost : 0f;
        }
    }

    /// <summary>A 12 x 12 floor with a wall 6 wide and 1 deep across its middle, and any further walls.</summary>
    private static NavSurface Floor(HeadlessHost host, params (Vector3 Center, Vector3 Size)[] walls)
    {
        NavSurface? surface = null;
        host.LoadScene("Floor", () =>
        {
            surface = new GameObject("Nav").AddComponent<NavSurface>(s => (s.Size, s.AgentRadius) = (new Vector3(12f, 0f, 12f), 0.3f));
            // Walls passed in replace the default wall; they are not added to it.
            foreach (var (center, size) in walls.Length > 0 ? walls : [(new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 1f))])
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = center;
                wall.AddComponent<BoxCollider>(b => b.Size = size);
            }
        });
        host.Step();
        return surface!;
    }

    private static void AssertLegs(Vector3 from, List<Vector3> corners, Func<Vector3, bool> forbidden)
    {
        var at = from;
        foreach (var c in corners)
        {
            // Samples lie 2 % of a leg apart, about 0.16 on a leg of 8, so a forbidden area must
            // be wider than that to be caught reliably.
            for (var s = 0f; s <= 1f; s += 0.02f)
            {
                var p = Vector3.Lerp(at, c, s);
                Assert.False(forbidden(p), $"the leg from {at} to {c} crosses {p}");
            }

            at = c;
        }
    }

    [Theory]
    [InlineData(-4f, -3f, -4f, 3f, 1)] // beside the wall: straight
    [InlineData(0f, -3f, 0f, 3f, 2)] // behind it: around one end
    [InlineData(-2f, -4f, 2f, 4f, 2)]
    public void PathsGoStraightWhenFreeAndAroundTheWallOtherwise(float fx, float fz, float tx, float tz, int minCorners)
    {
        using var host = new HeadlessHost();
        var surface = Floor(host);
        var corners = new List<Vector3>();
        var from = new Vector3(fx, 0f, fz);
        var to = new Vector3(tx, 0f, tz);

        Assert.True(surface.FindPath(from, to, corners));

        // A minimum of 1 means exactly one corner, the goal itself; a detour may use up to 8.
        Assert.InRange(corners.Count, minCorners, minCorners == 1 ? 1 : 8);
        Assert.Equal(to, corners[^1]);
        // The wall's half sizes 3 and 0.5, grown by 0.2. That is less than the agent radius of
        // 0.3, so a path hugging the corner still passes.
        AssertLegs(from, corners, p => MathF.Abs(p.X) < 3.2f && MathF.Abs(p.Z) < 0.7f);
    }

    [Fact]
    public void PricedFloorIsWalkedAroundWhileThereIsRoomAndCrossedWhenThereIsNot()
    {
        using var host = new HeadlessHost();
        var surface = Floor(host);
        var corners = new List<Vector3>();
        var from = new Vector3(-4f, 0f, -4f);
        var to = new Vector3(4f, 0f, -4f);
        // Priced from Z -5.2 to -2.8 and X -1.2 to 1.2, right on the straight line, with free
        // floor left on both sides.
        var zone = new BoxCost(new Vector3(0f, 0f, -4f), 1.2f, 6f);

        Assert.True(surface.FindPath(from, to, corners, zone));
        Assert.True(corners.Count >= 2);
        Assert.True(zone.Asked > 0);
        AssertLegs(from, corners, p => MathF.Abs(p.X) < 1.2f && MathF.Abs(p.Z + 4f) < 1.2f);

        // Without the price the walk is straight through.
        Assert.True(surface.FindPath(from, to, corners));
        // The list still held the earlier path, so equality also shows that FindPath replaces the
        // content instead of appending.
        Assert.Equal([to], corners);

        // A price higher than any detour still lets the walk through where there is no other way.
        var blockade = new BoxCost(new Vector3(0f, 0f, -4f), 20f, 1000f);
        Assert.True(surface.FindPath(from, to, corners, blockade));
        Assert.Equal(to, corners[^1]);
    }

    [Fact]
    public void AGoalInsideAClosedPenIsApproachedFromTheNearestReachablePoint()
    {
        using var host = new HeadlessHost();
        // Four walls centred on X 1 and 5 and Z 1 and 5 close a square around (3, 0, 3), leaving
        // no door.
        var surface = Floor(host,
            (new Vector3(3f, 1f, 1f), new Vector3(4f, 2f, 0.4f)), (new Vector3(3f, 1f, 5f), new Vector3(4f, 2f, 0.4f)),
            (new Vector3(1f, 1f, 3f), new Vector3(0.4f, 2f, 4f)), (new Vector3(5f, 1f, 3f), new Vector3(0.4f, 2f, 4f)));
        var corners = new List<Vector3>();
        var inside = new Vector3(3f, 0f, 3f);

        // The goal itself can be stood on, so it is the closed ring that keeps the path out.
        Assert.True(surface.IsWalkable(inside));
        Assert.True(surface.FindPath(new Vector3(-4f, 0f, -4f), inside, corners));

        var end = corners[^1];
        Assert.False(end.X > 1f && end.X < 5f && end.Z > 1f && end.Z < 5f, $"{end} lies in the pen");
        // From the middle it is 2 to a wall's centre line, plus 0.2 half thickness and 0.3 agent
        // radius: the nearest outside point is about 2.5 away.
        Assert.InRange(Vector3.Distance(end, inside), 2f, 3.5f);
    }

    [Fact]
    public void NothingWalkableMeansNoPath()
    {
        using var host = new HeadlessHost();
        // A 14 x 14 block over the 12 x 12 floor leaves no cell free.
        var surface = Floor(host, (new Vector3(0f, 1f, 0f), new Vector3(14f, 2f, 14f)));
        // Filled beforehand, so the empty list below proves that a failed search clears what the
        // caller passed in.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(surface.FindPath(Vector3.Zero, new Vector3(3f, 0f, 3f), corners));
        Assert.Empty(corners);
        Assert.False(surface.NearestWalkable(Vector3.Zero, out _));
    }
}
