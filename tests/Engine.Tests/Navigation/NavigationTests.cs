/*
 * Exercises NavAgent and NavSurface together: walking round obstacles, planning, rebaking, keeping
 * apart, and refusing bad input. Most tests start from Build, which loads a floor, a wall and one
 * agent, then set a destination and step the host. Walking happens in the steps, while
 * SetDestination reports at once whether the goal was accepted. PlanCount and SearchCount tell how
 * often a path was made or fully searched, so tests can catch needless work as well as wrong
 * positions.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Navigation;

public class NavigationTests
{
    private sealed class Chaser : Component
    {
        public NavAgent? Agent { get; set; }

        public Func<int, Vector3>? Target { get; set; }

        /// <summary>
        /// Sets the destination again on every update. Agent and Target must both be filled in by
        /// the AddComponent callback, since a null in either would throw here.
        /// </summary>
        protected internal override void OnUpdate() => Agent!.SetDestination(Target!(Time.FrameCount));
    }

    private sealed class Scene
    {
        public required NavSurface Surface { get; init; }

        public required GameObject Wall { get; init; }

        public required NavAgent Agent { get; init; }
    }

    /// <summary>A 20 x 20 floor, a wall 6 wide across the middle, an agent south of it.</summary>
    private static Scene Build(HeadlessHost host, float stopping = 0f, bool wallActive = true)
    {
        // Assigned inside the load callback and returned as non-null, so Build depends on
        // LoadScene running that callback before it returns.
        Scene? scene = null;
        host.LoadScene("N", () =>
        {
            var surface = new GameObject("Floor").AddComponent<NavSurface>(s =>
            {
                s.Size = new Vector3(20f, 0f, 20f);
                s.CellSize = 0.25f;
                s.AgentRadius = 0.4f;
            });
            var wall = new GameObject("Wall", active: wallActive);
            wall.Transform.Position = new Vector3(0f, 1f, 0f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 2f, 1f));
            var agentObject = new GameObject("Agent");
            agentObject.Transform.Position = new Vector3(0f, 0f, -4f);
            var agent = agentObject.AddComponent<NavAgent>(a =>
            {
                a.Speed = 3.5f;
                a.Radius = 0.4f;
                a.StoppingDistance = stopping;
            });
            scene = new Scene { Surface = surface, Wall = wall, Agent = agent };
        });
        return scene!;
    }

    /// <summary>
    /// Ground distance to the wall's footprint, whose half sizes are 3 and 0.5; zero anywhere
    /// inside it. For example (4, 0, 1.5) is 1 past both edges, which gives about 1.41. It holds
    /// only while the wall stands where Build put it.
    /// </summary>
    private static float ClearanceFromWall(Vector3 p) =>
        new Vector2(MathF.Max(0f, MathF.Abs(p.X) - 3f), MathF.Max(0f, MathF.Abs(p.Z) - 0.5f)).Length();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void WalksAroundTheWallAndStopsWithinStoppingDistance(float stopping)
    {
        using var host = new HeadlessHost();
        var s = Build(host, stopping);
        var goal = new Vector3(0f, 0f, 4f);
        Assert.True(s.Agent.SetDestination(goal));
        // The furthest the agent got from the middle line. The wall ends at X 3 on both sides, so
        // a value above 3 proves a detour.
        var widest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            host.Step();
            var p = s.Agent.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            // Checked on every frame, because a shortcut through the wall would not show in the
            // final position. The limit is half the agent's radius of 0.4.
            Assert.True(ClearanceFromWall(p) > 0.2f, $"frame {frame}: cut through the wall at {p}");
        }

        // Stopping distance is measured along the path, so the straight distance can only be shorter.
        Assert.True(Vector3.Distance(s.Agent.Transform.Position, goal) <= stopping + 0.05f);
        // The lower bound matters as well: with a stopping distance of 1.5 the agent must halt
        // there and not walk on to the goal.
        Assert.InRange(s.Agent.RemainingDistance, stopping - 0.01f, stopping + 0.05f);
        Assert.True(widest > 3f, "went round the end of the wall");
        Assert.Equal(Vector3.Zero, s.Agent.Velocity);
        // Nothing changed during the 600 steps, so the first plan must have lasted the whole walk.
        Assert.Equal(1, s.Agent.PlanCount);
    }

    public static TheoryData<string, int, int> Repeats => new()
    {
        // how the destination moves each frame, plans and full searches after 90 frames
        { "same point", 1, 1 },
        { "jitter inside one cell", 1, 1 },
        { "a new cell every 10 frames", 9, 2 }, // drifting ends bend the path; a search every metre of drift
        { "across the floor every 10 frames", 9, 9 },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void RepeatedDestinationKeepsItsPath(string kind, int plans, int searches)
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        s.Agent.GameObject.AddComponent<Chaser>(c =>
        {
            c.Agent = s.Agent;
            // The text must match a key in Repeats; anything else falls to the last arm. (f - 1) /
            // 10 is an integer division, so frames 1 to 10 give 0 and frames 81 to 90 give 8: nine
            // different targets in 90 frames. The drifting case moves 0.25 each time, 2 in all,
            // while the last case jumps between X 6.1 and -6.1.
            c.Target = kind switch
            {
                "same point" => _ => new Vector3(5.1f, 0f, 5.1f),
                "jitter inside one cell" => f => new Vector3(5.1f + (f % 3) * 0.03f, 0f, 5.1f - (f % 2) * 0.03f),
                "a new cell every 10 frames" => f => new Vector3(5.1f + ((f - 1) / 10) * 0.25f, 0f, 5.1f),
                _ => f => new Vector3(((f - 1) / 10 % 2 == 0 ? 1f : -1f) * 6.1f, 0f, 5.1f),
            };
        });
        host.Step(90);
        Assert.Equal(plans, s.Agent.PlanCount);
        // Searches can be fewer than plans, because a slightly moved end may reuse the path
        // already found.
        Assert.Equal(searches, s.Agent.SearchCount);
    }

    [Fact]
    public void ObstacleAppearingAcrossThePathRebakesAndReplans()
    {
        using var host = new HeadlessHost();
        var s = Build(host, wallActive: false);
        var goal = new Vector3(0f, 0f, 4f);
        s.Agent.SetDestination(goal);
        // One step with the way still free, so that the agent holds a straight path which the wall
        // then cuts.
        host.Step();
        Assert.True(s.Surface.IsWalkable(Vector3.Zero));
        Assert.Equal(1, s.Agent.PlanCount);

        s.Wall.SetActive(true); // a station is bought
        host.Step();
        Assert.False(s.Surface.IsWalkable(Vector3.Zero));
        // The wall ends at X 3, so this point is 0.3 outside it but still within the agent radius
        // of 0.4.
        Assert.False(s.Surface.IsWalkable(new Vector3(3.3f, 0f, 0f)), "grown by the agent radius");
        Assert.Equal(2, s.Agent.PlanCount);
        // Eight seconds at speed 3.5 allow 28 units, far more than the detour needs.
        host.StepSeconds(8f);
        Assert.True(Vector3.Distance(s.Agent.Transform.Position, goal) < 0.05f);

        s.Wall.Transform.Position = new Vector3(6f, 1f, 0f); // moved away: the middle is free again
        // Moving a collider has to cause a rebake just as switching it on or off does, and one
        // step must be enough for either.
        host.Step();
        Assert.True(s.Surface.IsWalkable(Vector3.Zero));
        s.Wall.SetActive(false);
        host.Step();
        Assert.True(s.Surface.IsWalkable(new Vector3(6f, 0f, 0f)));
    }

    [Fact]
    public void DestinationInsideAnObstacleLeadsToItsNearestWalkablePoint()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        // The goal lies inside the wall, whose near face is at Z -0.5, yet the call succeeds
        // because the agent is sent to the closest point it can stand on.
        Assert.True(s.Agent.SetDestination(new Vector3(0f, 0f, -0.2f)));
        host.StepSeconds(4f);
        var p = s.Agent.Transform.Position;
        // The wall grown by the radius gives at least 0.4, and one and a half cells of 0.25 raise
        // the upper limit to 0.775.
        Assert.InRange(ClearanceFromWall(p), 0.4f, 0.4f + 0.25f * 1.5f); // within a cell of the grown edge
        Assert.True(p.Z < 0f, "stays on the near side");
        Assert.InRange(s.Agent.Transform.Forward.Z, 0.99f, 1.01f); // faced where it walked
    }

    [Fact]
    public void AgentsHeadingForOnePointKeepApart()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var agents = new List<NavAgent> { s.Agent };
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject($"Agent{i}");
            // Starts at X -6, -2 and 2, besides the agent from Build at (0, 0, -4).
            go.Transform.Position = new Vector3(-6f + i * 4f, 0f, -6f);
            agents.Add(go.AddComponent<NavAgent>(a => a.Radius = 0.4f));
        }

        foreach (var a in agents)
        {
            a.SetDestination(new Vector3(0f, 0f, -3f));
        }

        host.StepSeconds(6f);
        for (var i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares an agent with itself.
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                // Two radii of 0.4 ask for 0.8 between centres; the limit leaves 0.05 for agents
                // still being pushed apart.
                Assert.True(d > 0.75f, $"agents {i} and {j} overlap: {d}");
            }
        }
    }

    [Fact]
    public void DisabledAgentStandsStillAndNoSurfaceMeansNoPath()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        s.Agent.SetDestination(new Vector3(5f, 0f, -4f));
        s.Agent.Enabled = false;
        host.Step(30);
        // Exact equality: a disabled agent must not creep at all, even with a destination already
        // set.
        Assert.Equal(new Vector3(0f, 0f, -4f), s.Agent.Transform.Position);

        // The surface goes first, so the agent is enabled again with nothing to plan on and
        // SetDestination must say so at once.
        s.Surface.GameObject.SetActive(false);
        s.Agent.Enabled = true;
        Assert.False(s.Agent.SetDestination(new Vector3(5f, 0f, -4f)));
        Assert.False(s.Agent.HasPath);
    }

    [Fact]
    public void AResetAgentKnowsWhatANewOneKnowsAndPlansAfreshFromWhereItStands()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        s.Agent.SetDestination(new Vector3(0f, 0f, 4f));
        host.Step(20);
        // Makes sure there is something to forget; otherwise the check after the reset would also
        // pass on an agent that never moved.
        Assert.True(s.Agent.HasPath && s.Agent.PlanCount > 0 && s.Agent.Velocity != Vector3.Zero);

        s.Agent.ResetState();
        Assert.Equal((false, 0, 0, Vector3.Zero, Vector3.Zero, 0f), (s.Agent.HasPath, s.Agent.PlanCount, s.Agent.SearchCount, s.Agent.Velocity, s.Agent.Destination, s.Agent.RemainingDistance));
        var here = s.Agent.Transform.Position;
        // Standing still over these steps shows that the old destination is not picked up again.
        host.Step(5);
        Assert.Equal(here, s.Agent.Transform.Position);

        s.Agent.SetDestination(new Vector3(0f, 0f, 4f));
        host.Step();
        // Exactly one of each: the counters start over instead of carrying on from before the
        // reset.
        Assert.Equal((1, 1), (s.Agent.PlanCount, s.Agent.SearchCount));
    }

    [Fact]
    public void PlansBeyondTheStepBudgetWaitTheirTurnWithoutLookingArrived()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject($"A{i}");
            // Ten lanes 2 apart, from X -9 to 9. Each agent walks 16 along Z, from -8 to 8.
            go.Transform.Position = new Vector3(-9f + i * 2f, 0f, -8f);
            agents.Add(go.AddComponent<NavAgent>());
        }

        foreach (var a in agents)
        {
            a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, 16f));
        }

        host.Step();
        // The agent from Build has no destination and is not in the list. Raising PlansPerStep
        // above 10 would fail here, as only ten agents are counted.
        Assert.Equal(NavAgent.PlansPerStep, agents.Count(a => a.SearchCount == 1));
        // Agents still waiting for a plan must not report a distance near zero, or callers that
        // use it to detect arrival would take them as done.
        Assert.All(agents, a => Assert.True(a.RemainingDistance > 10f));
        host.Step(2);
        Assert.All(agents, a => Assert.Equal(1, a.SearchCount));
        host.StepSeconds(10f);
        Assert.All(agents, a => Assert.True(a.RemainingDistance < 0.05f, a.Name));
    }

    [Fact]
    public void AnAgentCarriedByAnotherIsNeitherPushedNorMoved()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var carried = new GameObject("Carried", s.Agent.Transform);
        // Only 0.3 ahead of its carrier, close enough that keeping apart would shove one of them
        // if the pair were not exempt.
        carried.Transform.LocalPosition = new Vector3(0f, 1f, 0.3f);
        carried.AddComponent<NavAgent>();
        s.Agent.SetDestination(new Vector3(4f, 0f, -4f));
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(s.Agent.Transform.Position, new Vector3(4f, 0f, -4f)) < 0.05f);
        // The local position must be exactly unchanged: the carried agent follows through its
        // parent and never steers itself.
        Assert.Equal(new Vector3(0f, 1f, 0.3f), carried.Transform.LocalPosition);
    }

    [Fact]
    public void BrokenInputsAreRefusedAndAHugeFineAreaStaysBounded()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var goal = new Vector3(4f, 0f, -4f);
        s.Agent.SetDestination(goal);
        Assert.False(s.Agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(s.Agent.Warp(new Vector3(0f, float.PositiveInfinity, 0f)));
        // A refused call leaves the earlier destination in force, and the agent still walks there
        // below.
        Assert.Equal(goal, s.Agent.Destination);
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(s.Agent.Transform.Position, goal) < 0.05f);

        s.Surface.Size = new Vector3(5000f, 0f, 5000f);
        // Taken literally this asks for 500,000 cells along each side, so the surface has to
        // enlarge its cells.
        s.Surface.CellSize = 0.01f;
        host.Step(2);
        // Widened to long before multiplying, since an unbounded grid would overflow int and could
        // slip into the range. The limit is 1,048,576 cells.
        Assert.InRange((long)s.Surface.Width * s.Surface.Depth, 1L, 1L << 20);
        Assert.True(host.World.Log.Contains("navigation cells grown"));
        Assert.Equal(1, host.World.Log.WarningCount); // baked once, not every step
    }

    /// <summary>
    /// The way still to walk is measured from where the agent stands over the corners it has now, also for an agent
    /// standing at its end when nothing else moved: the end shifted within its cell, into the next one, the agent
    /// pushed aside, a new plan.
    /// </summary>
    [Fact]
    public void RemainingDistanceFollowsTheEndAndTheAgentWhileItStands()
    {
        using var host = new HeadlessHost();
        var s = Build(host, wallActive: false);
        var end = new Vector3(0.1f, 0f, 2.1f);
        s.Agent.SetDestination(end);
        // Waits for a full stop, so that every later change of the distance comes from the test's
        // own calls.
        host.StepUntil(() => s.Agent.HasPath && s.Agent.RemainingDistance < 1e-4f && s.Agent.Velocity == Vector3.Zero, 600);
        Assert.Equal(0f, s.Agent.RemainingDistance);

        s.Agent.SetDestination(end + new Vector3(0.03f, 0f, 0f)); // same cell
        // No step lies between the call and this check, so SetDestination itself has to bring the
        // distance up to date.
        Assert.Equal(Walk(s.Agent), s.Agent.RemainingDistance);
        Assert.True(s.Agent.RemainingDistance > 0.02f);

        s.Agent.SetDestination(end + new Vector3(0.3f, 0f, 0f)); // the next cell over
        Assert.Equal(Walk(s.Agent), s.Agent.RemainingDistance);

        s.Agent.Transform.Position += new Vector3(0f, 0f, -0.5f); // pushed aside
        // The same destination as before: the agent's own move must be enough to have the distance
        // measured again.
        s.Agent.SetDestination(end + new Vector3(0.3f, 0f, 0f));
        Assert.Equal(Walk(s.Agent), s.Agent.RemainingDistance);

        s.Agent.SetDestination(new Vector3(-5f, 0f, -5f)); // far: a new plan
        // Unlike the small shifts above, this goal needs a new plan, which is given a step to be
        // made.
        host.Step();
        Assert.Equal(Walk(s.Agent), s.Agent.RemainingDistance);
        Assert.True(s.Agent.RemainingDistance > 5f);
    }

    /// <summary>The corners' length from the agent's position on the ground plane, summed in walking order.</summary>
    private static float Walk(NavAgent agent)
    {
        var total = 0f;
        var p = agent.Transform.Position;
        for (var i = 0; i < agent.CornerCount; i++)
        {
            var c = agent.GetCorner(i);
            // Height is left out, and the lengths are added in walking order, because callers
            // compare the sum with RemainingDistance for exact equality and another order could
            // round differently.
            total += new Vector3(c.X - p.X, 0f, c.Z - p.Z).Length();
            p = c;
        }

        return total;
    }
}
