/*
 * Covers the corners of the component lifecycle: switching off before the first frame, inactive
 * parents, repeated destruction, throwing updates and late additions. Probe records its callbacks
 * in an instance list, and tests compare that list with the exact expected order after stepping a
 * HeadlessHost. Ticker records frame numbers from a routine that it starts in OnEnable. Creating
 * and enabling happen at once, while start and update wait for a frame, so where a Step call
 * stands between the switches decides the expected list.
 */
namespace WumbleClinic.Engine.Tests.CoreTests;

public class LifecycleEdgeTests
{
    private interface IGreeter
    {
        string Greet();
    }

    private sealed class Probe : Component, IGreeter
    {
        public readonly List<string> Events = new();
        public bool ThrowInUpdate;

        public string Greet() => "hi";

        protected internal override void OnEnable() => Events.Add("enable");

        protected internal override void OnStart() => Events.Add("start");

        protected internal override void OnUpdate()
        {
            // Recorded before the throw, so a failing update still counts as having been called.
            Events.Add("update");
            if (ThrowInUpdate)
            {
                throw new InvalidOperationException("update failed");
            }
        }

        protected internal override void OnDisable() => Events.Add("disable");

        protected internal override void OnDestroy() => Events.Add("destroy");
    }

    /// <summary>
    /// Builds a scene with one Probe and runs no frame. LoadScene calls the builder before it
    /// returns, which is why p can be used straight after. The caller owns the host and has to
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) One(bool active = true)
    {
        var host = new HeadlessHost();
        Probe? p = null;
        host.LoadScene("S", () => p = new GameObject("P", active).AddComponent<Probe>());
        return (host, p!);
    }

    [Fact]
    public void DisabledBeforeItsFirstFrameStartsWhenEnabledAgainAndOnlyOnce()
    {
        var (host, p) = One();
        using var _ = host;
        p.Enabled = false;
        host.Step(2);
        // Enable came with the scene load and disable with the switch; neither frame brought a
        // start or an update.
        Assert.Equal(["enable", "disable"], p.Events);

        p.Enabled = true;
        host.Step();
        // Off and on again between two frames gives a disable and an enable but no second start,
        // since a component starts once in its life.
        p.Enabled = false;
        p.Enabled = true;
        host.Step();

        Assert.Equal(["enable", "disable", "enable", "start", "update", "disable", "enable", "update"], p.Events);
    }

    [Fact]
    public void DeactivatingAParentStopsItsChildrenButLeavesTheirOwnSwitch()
    {
        using var host = new HeadlessHost();
        Probe? child = null;
        GameObject? parent = null;
        host.LoadScene("S", () =>
        {
            parent = new GameObject("Parent");
            child = new GameObject("Child", parent.Transform).AddComponent<Probe>();
        });
        host.Step();

        parent!.SetActive(false);
        host.Step(3);
        // ActiveSelf is the child's own switch and stays true; ActiveInHierarchy also takes in the
        // parent, so only that one turns false.
        Assert.True(child!.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["enable", "start", "update", "disable", "enable", "update"], child.Events);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndHappensOnce()
    {
        var (host, p) = One();
        using var _ = host;
        host.Step();
        var go = p.GameObject;

        GameObject.Destroy(go);
        // The second call must not lead to a second disable and destroy in the event list.
        GameObject.Destroy(go);
        Assert.True(go.IsAlive());
        Assert.True(p.IsAlive());
        host.Step(2);

        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Null(host.World.Find("P"));
        // The second update belongs to the frame that carries out the destruction: the object
        // still runs in that frame and goes at its end. The other frame of Step(2) adds nothing.
        Assert.Equal(["enable", "start", "update", "update", "disable", "destroy"], p.Events);
        GameObject? none = null;
        // The call on a null reference works because IsAlive is an extension method; it answers
        // false instead of throwing.
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        Probe? bad = null;
        Probe? good = null;
        Probe? last = null;
        host.LoadScene("S", () =>
        {
            // Failures first, in a row, and last in the pass.
            bad = new GameObject("Bad").AddComponent<Probe>(x => x.ThrowInUpdate = true);
            new GameObject("Bad too").AddComponent<Probe>(x => x.ThrowInUpdate = true);
            good = new GameObject("Good").AddComponent<Probe>();
            last = new GameObject("Bad last").AddComponent<Probe>(x => x.ThrowInUpdate = true);
        });

        host.Step(3);

        // A throwing component is not switched off; it is called again in the next frame.
        Assert.Equal(3, bad!.Events.Count(e => e == "update"));
        Assert.Equal(3, good!.Events.Count(e => e == "update"));
        Assert.Equal(3, last!.Events.Count(e => e == "update"));
        // Three failing components over three frames give nine errors, one for each throw.
        Assert.Equal(9, host.World.Log.ErrorCount);
        Assert.True(host.World.Log.Contains("update failed", LogLevel.Error));
    }

    [Fact]
    public void ComponentsAreFoundByTheirInterfaces()
    {
        var (host, p) = One();
        using var _ = host;
        var child = new GameObject("Child", p.Transform);

        Assert.Same(p, p.GameObject.GetComponent<IGreeter>());
        Assert.Same(p, child.GetComponentInParent<IGreeter>());
        // GetComponent looks at the object itself only, while GetComponentInParent above climbed
        // to P.
        Assert.Null(child.GetComponent<IGreeter>());
        Assert.Equal("hi", host.World.FindFirst<IGreeter>()!.Greet());
    }

    [Fact]
    public void ObjectsCreatedInactiveWaitForActivation()
    {
        var (host, p) = One(active: false);
        using var _ = host;
        host.Step(2);
        // Not even enable is recorded while the object is inactive.
        Assert.Empty(p.Events);
        Assert.Null(host.World.FindFirst<Probe>());
        Assert.Same(p, host.World.FindFirst<Probe>(includeInactive: true));

        p.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(["enable", "start", "update"], p.Events);
    }

    private sealed class Ticker : Component
    {
        public readonly List<int> Ticks = new();
        /// <summary>
        /// Starts at -1 so that a creation step that never ran can't pass for a real value.
        /// </summary>
        public int CreatedWith = -1;
        public int Step = 1;

        /// <summary>
        /// Copies Step at creation, which shows whether the settings callback ran before or after
        /// this point.
        /// </summary>
        protected internal override void OnCreate() => CreatedWith = Step;

        protected internal override void OnEnable() => StartRoutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                Ticks.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void AddingToAnActiveObjectCreatesAndEnablesAtOnceWithFieldsSet()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        // Moves the frame counter to 3, so the first tick can be told from one made at frame 0.
        host.Step(3);
        var go = new GameObject("Late");

        var ticker = go.AddComponent<Ticker>(t => t.Step = 5);

        Assert.Equal(5, ticker.CreatedWith);
        // The tick is there without a further Step, because StartRoutine runs the body up to its
        // first yield at once.
        Assert.Equal([3], ticker.Ticks);
    }

    [Fact]
    public void RoutineStartedOnEnableStartsAgainAfterReactivation()
    {
        using var host = new HeadlessHost();
        Ticker? t = null;
        host.LoadScene("S", () => t = new GameObject("T").AddComponent<Ticker>());
        host.Step(2);
        t!.GameObject.SetActive(false);
        host.Step(2);
        t.GameObject.SetActive(true);
        host.Step(1);

        // Ticks at 0, 1 and 2 come from the first routine. Deactivation ends it, so frame 3 is
        // missing; activation at frame 4 starts a new one at once, which goes on at 5. Had the old
        // routine survived, later frames would show up twice.
        Assert.Equal([0, 1, 2, 4, 5], t.Ticks);
    }
}
