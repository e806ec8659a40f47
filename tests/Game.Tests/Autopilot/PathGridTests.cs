/*
 * Tests PathGrid, which turns a NavSurface into cells and finds paths as a list of corners. Each
 * test builds a small scene with box colliders, steps the host once, reads the surface into a grid
 * and then queries it. FindPath fills the caller's array and returns the number of corners; the
 * start is not among them and the last one is the goal.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Autopilot;

namespace WumbleClinic.Game.Tests.Autopilot;

public class PathGridTests
{
    /// <summary>A 12 x 12 floor with a wall 6 wide and 1 deep across its middle, read into the bot's grid.</summary>
    private static PathGrid Floor(HeadlessHost host)
    {
        NavSurface? surface = null;
        host.LoadScene("Floor", () =>
        {
            surface = new GameObject("Nav").AddComponent<NavSurface>(s => (s.Size, s.AgentRadius) = (new Vector3(12f, 0f, 12f), 0.3f));
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 0f);
            // Covers x from -3 to 3 and z from -0.5 to 0.5, which leaves about 3 units free at
            // either end of the floor.
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 2f, 1f));
        });
        host.Step();
        var grid = new PathGrid(Vector3.Zero, new Vector2(12f, 12f));
        grid.ReadFrom(surface!);
        return grid;
    }

    /// <summary>
    /// At x = -4 the straight line passes the wall's end at -3 with more than the agent's radius of
    /// 0.3 to spare, so one corner is enough. The other two lines cross the wall at the origin and
    /// need at least one turn before the goal.
    /// </summary>
    [Theory]
    [InlineData(-4f, -3f, -4f, 3f, 1)] // beside the wall: straight
    [InlineData(0f, -3f, 0f, 3f, 2)] // behind it: around one end
    [InlineData(-2f, -4f, 2f, 4f, 2)]
    public void PathsGoStraightWhenFreeAndAroundTheWallOtherwise(float fx, float fz, float tx, float tz, int minCorners)
    {
        using var host = new HeadlessHost();
        var grid = Floor(host);
        var corners = new Vector3[32];
        var from = new Vector3(fx, 0f, fz);
        var to = new Vector3(tx, 0f, tz);

        var n = grid.FindPath(from, to, corners);

        Assert.InRange(n, minCorners, minCorners == 1 ? 1 : 8);
        Assert.Equal(to, corners[n - 1]);
        var at = from;
        for (var i = 0; i < n; i++)
        {
            // Checks each leg, not just the corners, since two free corners may still have the
            // wall between them.
            Assert.True(grid.LineFree(at, corners[i]), $"leg {i} from {at} to {corners[i]} crosses the wall");
            at = corners[i];
        }
    }

    [Fact]
    public void AZoneToAvoidIsWalkedAroundWhileThereIsRoom()
    {
        using var host = new HeadlessHost();
        var grid = Floor(host);
        var corners = new Vector3[32];
        var from = new Vector3(-4f, 0f, -4f);
        var to = new Vector3(4f, 0f, -4f);
        // The zone is centred on the straight line and reaches 1.2 to each side, so x from -1.2 to
        // 1.2 and z from -5.2 to -2.8. Floor stays free on both sides of it.
        grid.Avoid(new Vector3(0f, 0f, -4f), new Vector2(1.2f, 1.2f));

        var n = grid.FindPath(from, to, corners);

        Assert.True(n >= 2);
        var at = from;
        for (var i = 0; i < n; i++)
        {
            // Samples the leg at about twenty points and requires each to lie outside the zone.
            for (var s = 0f; s <= 1f; s += 0.05f)
            {
                var p = Vector3.Lerp(at, corners[i], s);
                Assert.False(MathF.Abs(p.X) < 1.2f && MathF.Abs(p.Z + 4f) < 1.2f, $"walks through the zone at {p}");
            }

            at = corners[i];
        }
    }

    [Fact]
    public void AGoalInsideAClosedPenIsApproachedFromTheNearestReachableCell()
    {
        using var host = new HeadlessHost();
        NavSurface? surface = null;
        host.LoadScene("Pen", () =>
        {
            surface = new GameObject("Nav").AddComponent<NavSurface>(s => (s.Size, s.AgentRadius) = (new Vector3(12f, 0f, 12f), 0.3f));
            // Four walls, each 4 long, along the sides of the square from 1 to 5 in x and z. They
            // meet at the corners and leave no gap.
            foreach (var (center, size) in new[]
            {
                (new Vector3(3f, 1f, 1f), new Vector3(4f, 2f, 0.4f)), (new Vector3(3f, 1f, 5f), new Vector3(4f, 2f, 0.4f)),
                (new Vector3(1f, 1f, 3f), new Vector3(0.4f, 2f, 4f)), (new Vector3(5f, 1f, 3f), new Vector3(0.4f, 2f, 4f)),
            })
            {
                var wall = new GameObject("Pen wall");
                wall.Transform.Position = center;
                wall.AddComponent<BoxCollider>(b => b.Size = size);
            }
        });
        host.Step();
        var grid = new PathGrid(Vector3.Zero, new Vector2(12f, 12f));
        grid.ReadFrom(surface!);
        var outside = grid.NearestFree(new Vector3(-4f, 0f, -4f));
        var inside = new Vector3(3f, 0f, 3f);

        // Cells that can reach each other share a patch, so different patches show that the pen is
        // closed.
        Assert.NotEqual(grid.PatchOf(outside), grid.PatchOf(grid.NearestFree(inside)));
        // Giving the patch limits the search to cells reachable from outside, even though nearer
        // free cells lie within the pen.
        var approach = grid.CellCenter(grid.NearestFree(inside, grid.PatchOf(outside)));
        Assert.False(approach.X > 1f && approach.X < 5f && approach.Z > 1f && approach.Z < 5f, $"{approach} lies in the pen");
        // The wall's outer face is 2.2 from the pen's centre, and the agent's radius adds 0.3, so
        // the nearest cell should lie at roughly 2.5.
        Assert.InRange(Vector3.Distance(approach, inside), 2f, 3.5f);
    }
}
