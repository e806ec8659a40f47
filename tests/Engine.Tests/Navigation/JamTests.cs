/*
 * Checks that two crowds walking towards each other through a single door all reach the far side.
 * The scene callback builds the floor, the two wall halves and the agents, and collects each agent
 * with its goal. Destinations are set only once the whole scene exists, then the host steps until
 * everyone has arrived or the limit is reached.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Navigation;

public class JamTests
{
    /// <summary>
    /// A floor cut in two by a wall with one door; agents on each side head for the other side through it. Pushing
    /// apart alone locks such crowds in the door for good; every agent must arrive.
    /// </summary>
    [Theory]
    [InlineData(1, 1.2f)]
    [InlineData(3, 1.2f)]
    [InlineData(5, 2.4f)]
    public void CrowdsMeetingInADoorAllGetThrough(int perSide, float doorWidth)
    {
        using var host = new HeadlessHost();
        var agents = new List<(NavAgent Agent, Vector3 Goal)>();
        host.LoadScene("Door", () =>
        {
            new GameObject("Floor").AddComponent<NavSurface>(s => (s.Size, s.CellSize, s.AgentRadius) = (new Vector3(16f, 0f, 16f), 0.25f, 0.3f));
            // Each half fills the floor from the door to its edge: a 1.2 door gives side 7.4 and a
            // centre at 0.6 + 3.7 = 4.3, so the wall spans 0.6 to 8.
            var side = (16f - doorWidth) / 2f;
            foreach (var sign in new[] { -1f, 1f })
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = new Vector3(sign * (doorWidth / 2f + side / 2f), 1f, 0f);
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(side, 2f, 0.4f));
            }

            for (var i = 0; i < perSide * 2; i++)
            {
                var south = i % 2 == 0;
                // Integer division pairs a south and a north agent on one X. With perSide 3 the
                // columns are -0.8, 0 and 0.8.
                var x = (i / 2 - (perSide - 1) / 2f) * 0.8f;
                var start = new Vector3(x, 0f, south ? -3f : 3f);
                // X is mirrored, so agents from the outer columns also have to cross each other's
                // way.
                var goal = new Vector3(-x, 0f, south ? 4f : -4f);
                var go = new GameObject($"Agent {i}");
                go.Transform.Position = start;
                agents.Add((go.AddComponent<NavAgent>(a => (a.Radius, a.Speed) = (0.3f, 3.5f)), goal));
            }
        });
        foreach (var (agent, goal) in agents)
        {
            agent.SetDestination(goal);
        }

        // At most 3600 steps; the loop below then names the agent that did not make it.
        host.StepUntil(() => agents.TrueForAll(a => Arrived(a.Agent, a.Goal)), 60 * 60);

        foreach (var (agent, goal) in agents)
        {
            Assert.True(Arrived(agent, goal), $"{agent.GameObject.Name} stopped at {agent.Transform.Position}, {goal} wanted");
        }
    }

    /// <summary>
    /// Measured on the ground plane only, so height does not count.
    /// </summary>
    private static bool Arrived(NavAgent agent, Vector3 goal) =>
        Vector2.Distance(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z), new Vector2(goal.X, goal.Z)) < 0.8f;
}
