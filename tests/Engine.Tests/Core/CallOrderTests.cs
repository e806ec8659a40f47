namespace WumbleClinic.Engine.Tests.CoreTests;

/// <summary>An object switched on again and moved to the end of the order runs where a newly made one would.</summary>
public class CallOrderTests
{
    private sealed class Named : Component
    {
        public List<string>? Log;
        public Action? OnItsUpdate;

        protected internal override void OnUpdate()
        {
            Log!.Add(GameObject.Name);
            OnItsUpdate?.Invoke();
        }

        protected internal override void OnLateUpdate() => Log!.Add("late " + GameObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMovedObjectAndItsChildrenRunLastFromThenOn(bool duringAFrame)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var made = new Dictionary<string, GameObject>();
        host.LoadScene("S", () =>
        {
            foreach (var name in new[] { "A", "B", "C" })
            {
                made[name] = new GameObject(name);
                made[name].AddComponent<Named>().Log = log;
            }

            var child = new GameObject("A1");
            child.Transform.SetParent(made["A"].Transform, worldPositionStays: false);
            child.AddComponent<Named>().Log = log;
        });
        host.Step();
        var a = made["A"];
        a.SetActive(false);
        host.Step();

        void Reuse()
        {
            a.SetActive(true);
            host.World.MoveToEndOfOrder(a);
        }

        if (duringAFrame)
        {
            // Handed out from another object's update, as a pool's copy is: it joins this frame's end, once.
            made["B"].GetComponent<Named>()!.OnItsUpdate = () =>
            {
                made["B"].GetComponent<Named>()!.OnItsUpdate = null;
                Reuse();
            };
        }
        else
        {
            Reuse();
        }

        log.Clear();
        host.Step(2);

        string[] frame = ["B", "C", "A", "A1", "late B", "late C", "late A", "late A1"];
        Assert.Equal([.. frame, .. frame], log);
    }

    [Fact]
    public void AMovedObjectTakesIdsYoungerThanEverythingMadeBeforeAndKeepsItsOwnOrder()
    {
        // Ids break ties (which of two triggers keeps their contact, which way two agents on one spot part), so a
        // reused copy must lose them as a new one would.
        using var host = new HeadlessHost();
        GameObject a = null!, c = null!;
        host.LoadScene("S", () =>
        {
            a = new GameObject("A");
            a.AddComponent<Named>();
            var child = new GameObject("A1");
            child.Transform.SetParent(a.Transform, worldPositionStays: false);
            child.AddComponent<Named>();
            c = new GameObject("C");
            c.AddComponent<Named>();
        });
        host.Step();

        List<EngineObject> Parts()
        {
            var parts = new List<Component>();
            a.GetComponentsInChildren(parts, includeInactive: true);
            return [.. parts.SelectMany(p => p is Transform ? new EngineObject[] { p.GameObject, p } : [p])];
        }

        var before = Parts().Select(p => p.InstanceId).ToList();
        host.World.MoveToEndOfOrder(a);
        var after = Parts().Select(p => p.InstanceId).ToList();

        Assert.All(after, id => Assert.True(id > c.GetComponent<Named>()!.InstanceId));
        Assert.Equal(before.Order(), before);
        Assert.Equal(after.Order(), after);
        Assert.Equal(after.Count, after.Distinct().Count());
    }
}
