using System.Numerics;

namespace WumbleClinic.Engine.Tests.Navigation;

/// <summary>Path search bounded per physics step, resumed in the next, and guided through rooms and doors.</summary>
public class SearchBudgetTests
{
    /// <summary>
    /// Two rooms of 12 x 12 side by side, the wall between them open only by a door at its north end, and agents
    /// in the south of each room bound for the south of the other: every walk goes up to the door and back down.
    /// </summary>
    private static List<(NavAgent Agent, Vector3 Goal)> TwoRooms(HeadlessHost host, int perRoom)
    {
        var agents = new List<(NavAgent, Vector3)>();
        host.LoadScene("Two rooms", () =>
        {
            new GameObject("Floor").AddComponent<NavSurface>(s => (s.Size, s.CellSize, s.AgentRadius) = (new Vector3(24f, 0f, 12f), 0.25f, 0.3f));
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, -1f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 2f, 10f)); // the door: z from 4 to 6
            for (var i = 0; i < perRoom * 2; i++)
            {
                var west = i % 2 == 0;
                var row = i / 2;
                var go = new GameObject($"Agent {i}");
                go.Transform.Position = new Vector3(west ? -8f : 8f, 0f, -4.5f + row * 0.9f);
                var goal = new Vector3(west ? 8f - row * 0.9f : -8f + row * 0.9f, 0f, -4.5f);
                agents.Add((go.AddComponent<NavAgent>(a => (a.Radius, a.Speed) = (0.3f, 3.5f)), goal));
            }
        });
        return agents;
    }

    private static bool Arrived(NavAgent agent, Vector3 goal) =>
        Vector2.Distance(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z), new Vector2(goal.X, goal.Z)) < 0.8f;

    /// <summary>Path cells expanded and guide areas filled on the floor so far: the work the budget bounds.</summary>
    private static long PathWork(NavSurface floor) => floor.CellsOpened + floor.AreasFilled;

    private static readonly Vector3 WestSouth = new(-8f, 0f, -4.5f);
    private static readonly Vector3 EastSouth = new(8f, 0f, -4.5f);

    [Fact]
    public void NoStepExpandsMorePathCellsThanTheBudgetAndEveryWalkArrives()
    {
        using var host = new HeadlessHost();
        var agents = TwoRooms(host, perRoom: 4);
        var floor = host.World.FindFirst<NavSurface>()!;
        const int Budget = 60;
        host.World.Physics.PathCellBudget = Budget;
        foreach (var (agent, goal) in agents)
        {
            agent.SetDestination(goal);
        }

        // A caller's plan shares the cells with the agents.
        host.Step();
        var query = new NavQuery(floor);
        query.Begin(EastSouth, WestSouth);
        Assert.True(query.Pending, "the plan waits for cells");

        var stepsSearching = 0;
        var full = 0;
        for (var frame = 0; frame < 60 * 30 && !agents.TrueForAll(a => Arrived(a.Agent, a.Goal)); frame++)
        {
            var before = PathWork(floor);
            host.Step();
            var cells = host.World.Physics.PathCellsLastStep;
            var work = PathWork(floor) - before;
            // The guides' fills count: a fill runs on the step's cells as the search does.
            Assert.True(work <= Budget, $"frame {frame}: {work} path cells expanded and guide areas filled");
            Assert.Equal(work, cells);
            stepsSearching += cells > 0 ? 1 : 0;
            full += cells == Budget ? 1 : 0;
        }

        Assert.True(floor.AreasFilled > 0, "the walks were guided");
        Assert.Equal((1, true), (query.Answers, query.Found));

        foreach (var (agent, goal) in agents)
        {
            Assert.True(Arrived(agent, goal), $"{agent.GameObject.Name} stopped at {agent.Transform.Position}, {goal} wanted");
            Assert.Equal(1, agent.SearchCount);
        }

        // The searches did not fit into single steps: they went on where they stopped.
        Assert.True(full >= 2, $"{full} steps used the whole budget");
        Assert.True(stepsSearching > agents.Count / NavAgent.PlansPerStep, $"{stepsSearching} steps searched");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void ASearchSplitOverStepsFindsThePathItFindsInOne(int budget)
    {
        List<Vector3> Plan(int cells)
        {
            using var host = new HeadlessHost();
            var (agent, goal) = TwoRooms(host, perRoom: 1)[0];
            host.World.Physics.PathCellBudget = cells;
            agent.Speed = 0f; // stands where the search started, so only the split differs
            agent.SetDestination(goal);
            host.StepUntil(() => agent.CornerCount > 1, 60 * 60);
            return Enumerable.Range(0, agent.CornerCount).Select(agent.GetCorner).ToList();
        }

        var whole = Plan(int.MaxValue);
        Assert.True(whole.Count >= 3, "the walk turns at the door");
        Assert.Equal(whole, Plan(budget));
    }

    /// <summary>
    /// The walk into the other room, up to the door and down again, is about 100 cells long. Guided by the rooms and
    /// the door it opens about that many; guided by the straight line alone it opens most of the first room.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 200)]
    [InlineData(false, 1000, int.MaxValue)]
    public void AWalkIntoTheOtherRoomOpensAboutAsManyCellsAsItIsLong(bool guided, int atLeast, int atMost)
    {
        using var host = new HeadlessHost();
        var (agent, goal) = TwoRooms(host, perRoom: 1)[0];
        host.World.Physics.GuidedPaths = guided;
        host.World.Physics.PathCellBudget = int.MaxValue;
        agent.SetDestination(goal);

        host.Step();

        Assert.Equal(1, agent.SearchCount);
        Assert.True(agent.CornerCount >= 3);
        Assert.InRange(host.World.Physics.PathCellsLastStep, atLeast, atMost);
    }

    /// <summary>
    /// A plan begun between steps takes only what the last step left and goes on in the next steps, within their
    /// budget, to the very walk the unbounded planner finds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(int.MaxValue)]
    public void AQueryPlansWithinTheStepsBudgetTheWalkFindPathFinds(int budget)
    {
        using var host = new HeadlessHost();
        TwoRooms(host, perRoom: 0);
        var floor = host.World.FindFirst<NavSurface>()!;
        host.World.Physics.PathCellBudget = budget;
        host.Step();
        var whole = new List<Vector3>();
        Assert.True(floor.FindPath(WestSouth, EastSouth, whole));

        var query = new NavQuery(floor);
        var work = PathWork(floor);
        query.Begin(WestSouth, EastSouth);
        var steps = 0;
        while (query.Pending)
        {
            Assert.True(PathWork(floor) - work <= budget, $"step {steps}: {PathWork(floor) - work} path cells and guide areas");
            work = PathWork(floor);
            host.Step();
            steps++;
            Assert.True(steps < 60 * 60, "the plan is never over");
        }

        Assert.True(PathWork(floor) - work <= budget);
        Assert.Equal((1, true), (query.Answers, query.Found));
        Assert.Equal(whole, query.Corners);
        Assert.True(budget == int.MaxValue ? steps == 0 : steps > 1, $"{steps} steps");
    }

    /// <summary>The two rooms with no agent, a budget of one cell a step, and a query into the other room under way.</summary>
    private static NavQuery QueryUnderWay(HeadlessHost host)
    {
        TwoRooms(host, perRoom: 0);
        host.World.Physics.PathCellBudget = 1;
        host.Step();
        var query = new NavQuery(host.World.FindFirst<NavSurface>()!);
        query.Begin(WestSouth, EastSouth);
        Assert.True(query.Pending);
        return query;
    }

    [Fact]
    public void AQueryInSightOrFromNowhereIsAnsweredAtOnceAndANewOneDropsTheOld()
    {
        using var host = new HeadlessHost();
        var query = QueryUnderWay(host);
        var near = WestSouth + new Vector3(2f, 0f, 3f);
        query.Begin(WestSouth, near);
        Assert.Equal((false, 1, true), (query.Pending, query.Answers, query.Found));
        Assert.Equal([near], query.Corners);

        host.Step(200); // the dropped search does not come back
        Assert.Equal(1, query.Answers);

        query.Begin(WestSouth, new Vector3(float.NaN, 0f, 0f));
        Assert.Equal((false, 2, false), (query.Pending, query.Answers, query.Found));
        Assert.Empty(query.Corners);
    }

    [Fact]
    public void AQueryUnderWayWhenTheFloorIsLaidOutAnewIsOverWithNoWalkAndTheNextOneWorks()
    {
        using var host = new HeadlessHost();
        var query = QueryUnderWay(host);

        query.Surface.Size = new Vector3(28f, 0f, 12f); // more cells: every table is made anew
        host.Step();
        Assert.Equal((false, 1, false), (query.Pending, query.Answers, query.Found));

        host.World.Physics.PathCellBudget = 40;
        query.Begin(WestSouth, EastSouth);
        host.StepUntil(() => !query.Pending, 60 * 10);
        Assert.Equal((2, true), (query.Answers, query.Found));
        Assert.Equal(EastSouth, query.Corners[^1]);
    }

    [Fact]
    public void AnAgentSentElsewhereWhileItsSearchGoesOnPlansForTheNewGoal()
    {
        using var host = new HeadlessHost();
        var agents = TwoRooms(host, perRoom: 1);
        var (agent, goal) = agents[0];
        host.World.Physics.PathCellBudget = 5;
        agent.SetDestination(goal);
        host.Step(3);
        Assert.False(agent.CornerCount > 1, "the search is still under way");

        var near = new Vector3(-8f, 0f, 2f);
        agent.SetDestination(near);
        agents[1].Agent.SetDestination(agents[1].Goal);
        host.StepUntil(() => Arrived(agent, near), 60 * 20);

        host.StepUntil(() => Arrived(agents[1].Agent, agents[1].Goal), 60 * 60);
    }
}
