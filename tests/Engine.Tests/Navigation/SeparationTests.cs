using System.Numerics;

namespace WumbleClinic.Engine.Tests.Navigation;

public class SeparationTests
{
    /// <summary>
    /// The push apart that looks only at pairs within reach gives, bit for bit, the pushes of the pass over every
    /// pair, pass after pass: sparse and crowded floors (a crowd pushes agents far and makes a pass start over),
    /// agents switched off, mixed radii, one radius too large to reason about.
    /// </summary>
    [Theory]
    [InlineData(80, 40f, false, false)]
    [InlineData(200, 60f, true, false)]
    [InlineData(120, 5f, false, false)]
    [InlineData(150, 12f, true, true)]
    public void PairsWithinReachPushExactlyAsEveryPairDoes(int count, float floor, bool someOff, bool oneHuge)
    {
        var plain = Crowd(count, floor, someOff, oneHuge, allPairs: true);
        var near = Crowd(count, floor, someOff, oneHuge, allPairs: false);
        Assert.Equal(plain.Positions, near.Positions);
        if (floor <= 5f)
        {
            Assert.True(near.StartedOver > 0, "the crowd should push an agent far enough to start a pass over");
        }
    }

    private static (Vector3[] Positions, int StartedOver) Crowd(int count, float floor, bool someOff, bool oneHuge, bool allPairs)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var random = new RandomSource(7);
        var agents = new List<NavAgent>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Agent " + i);
            go.Transform.Position = new Vector3(random.Range(-floor, floor), 0f, random.Range(-floor, floor));
            var agent = go.AddComponent<NavAgent>(a => a.Radius = oneHuge && i == count / 2 ? 500f : random.Range(0.3f, 0.6f));
            agent.Enabled = !someOff || i % 9 != 4;
            agents.Add(agent);
        }

        var separation = new AgentSeparation { AlwaysAllPairs = allPairs };
        for (var pass = 0; pass < 40; pass++)
        {
            separation.Run(agents);
        }

        return (agents.Select(a => a.Transform.Position).ToArray(), separation.StartedOver);
    }
}
