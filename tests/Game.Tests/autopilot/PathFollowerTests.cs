using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Autopilot;

namespace WumbleClinic.Game.Tests.Autopilot;

public class PathFollowerTests
{
    /// <summary>
    /// Two rooms joined by a door at the north end of the wall between them; the bot walks from the south of the west
    /// room to the south of the east one with a budget far smaller than the walk's search. Its first plan takes
    /// several steps, never more cells than a step has, and meanwhile it waits; then it walks round the wall and arrives.
    /// </summary>
    [Fact]
    public void TheBotsPlanGoesOnOverStepsWithinTheirBudgetAndTheWalkStillArrives()
    {
        using var host = new HeadlessHost();
        NavSurface? floor = null;
        host.LoadScene("Two rooms", () =>
        {
            floor = new GameObject("Floor").AddComponent<NavSurface>(s => (s.Size, s.CellSize, s.AgentRadius) = (new Vector3(24f, 0f, 12f), 0.25f, 0.3f));
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, -1f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 2f, 10f));
        });
        const int Budget = 20;
        host.World.Physics.PathCellBudget = Budget;
        host.Step();

        var path = new PathFollower(floor);
        var at = new Vector3(-8f, 0f, -4.5f);
        var goal = new Vector3(8f, 0f, -4.5f);
        var framesPlanning = 0;
        var frame = 0;
        for (; frame < 60 * 20 && Vector3.Distance(at, goal) > 0.3f; frame++)
        {
            if (path.NeedsPlan(goal))
            {
                path.Plan(at, goal, null);
            }

            framesPlanning += path.Planning ? 1 : 0;
            var stick = path.Stick(at, goal);
            Assert.True(stick == Vector2.Zero || framesPlanning < frame + 1, $"frame {frame}: walked off before the first plan came");
            at += new Vector3(stick.X, 0f, stick.Y) * (4f * HeadlessHost.FrameTime);
            Assert.False(MathF.Abs(at.X) < 0.2f && at.Z < 4f, $"frame {frame}: walked into the wall at {at}");
            host.Step();
            Assert.True(host.World.Physics.PathCellsLastStep <= Budget, $"frame {frame}: {host.World.Physics.PathCellsLastStep} path cells");
        }

        Assert.True(Vector3.Distance(at, goal) <= 0.3f, $"stopped at {at}");
        Assert.True(framesPlanning > 2, $"planned over {framesPlanning} frames");
    }
}
