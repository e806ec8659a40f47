/*
 * Pins down the order of lifecycle callbacks, the timing of routines and the placement of parented
 * transforms. LifecycleOrder takes a scenario name from Cases, builds a scene to suit it, drives
 * the host through a switch and compares the recorded events with the expected list. Probe writes
 * to one static list, so a test has to clear it before loading its scene. Other tests step a
 * Runner through timed waits, or check transforms and component settings without running a frame.
 */
using System.Collections;
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by the probes of one test and kept between tests. That works because xUnit runs
        /// the tests of one class one after another.
        /// </summary>
        public static readonly List<string> Events = new();

        /// <summary>
        /// Prefixes the events, so that two probes, or one added late, can be told apart.
        /// </summary>
        public string Tag { get; set; } = "p";

        protected internal override void OnCreate() => Events.Add($"{Tag}:create");

        protected internal override void OnEnable() => Events.Add($"{Tag}:enable");

        protected internal override void OnStart() => Events.Add($"{Tag}:start");

        protected internal override void OnUpdate() => Events.Add($"{Tag}:update");

        protected internal override void OnLateUpdate() => Events.Add($"{Tag}:late");

        protected internal override void OnDisable() => Events.Add($"{Tag}:disable");

        protected internal override void OnDestroy() => Events.Add($"{Tag}:destroy");
    }

    private sealed class Spawner : Component
    {
        public GameObject? Target;

        protected internal override void OnUpdate()
        {
            // The first Step runs as frame 1, so this fires once, in the middle of that frame's
            // update pass.
            if (Time.FrameCount == 1 && Target is not null)
            {
                Target.AddComponent<Probe>(p => p.Tag = "late");
            }
        }
    }

    /// <summary>
    /// The key has to match a case in the switch of LifecycleOrder. A name that is missing there
    /// runs no frame and so fails on its expected list.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "create", new[] { "p:create", "p:enable", "p:start", "p:update", "p:late", "p:update", "p:late" } },
        { "inactive", new[] { "p:create", "p:enable", "p:start", "p:update", "p:late" } },
        { "deactivate", new[] { "p:create", "p:enable", "p:start", "p:update", "p:late", "p:disable" } },
        { "destroy", new[] { "p:create", "p:enable", "p:start", "p:update", "p:late", "p:update", "p:late", "p:disable", "p:destroy" } },
        { "midframe", new[] { "late:create", "late:enable", "late:start", "late:update", "late:late" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LifecycleOrder(string scenario, string[] expected)
    {
        using var host = new HeadlessHost();
        // Drops what an earlier case left in the static list; it must come before LoadScene, which
        // already records create and enable.
        Probe.Events.Clear();
        GameObject? go = null;
        host.LoadScene("S", () =>
        {
            go = new GameObject("A", active: scenario != "inactive");
            if (scenario == "midframe")
            {
                go.AddComponent<Spawner>().Target = go;
            }
            else
            {
                go.AddComponent<Probe>();
            }
        });
        switch (scenario)
        {
            case "create":
                host.Step(2);
                break;
            case "inactive":
                // An object made inactive holds back even create, both after loading and after a
                // whole frame.
                Assert.Empty(Probe.Events);
                host.Step();
                Assert.Empty(Probe.Events);
                go!.SetActive(true);
                host.Step();
                break;
            case "deactivate":
                host.Step();
                go!.SetActive(false);
                // A frame after the deactivation shows that no update or late update follows the
                // disable.
                host.Step();
                break;
            case "destroy":
                host.Step();
                GameObject.Destroy(go);
                // Destroy only marks the object; the next Step still gives it an update and a late
                // update, then disables and destroys it.
                Assert.True(go.IsAlive());
                host.Step();
                Assert.False(go.IsAlive());
                break;
            case "midframe":
                // Two frames but a single update: the probe added during frame 1 starts and
                // updates in frame 2 only.
                host.Step(2);
                break;
        }

        Assert.Equal(expected, Probe.Events);
    }

    private sealed class Runner : Component
    {
        public readonly List<int> Log = new();
        /// <summary>
        /// One wait object serves the whole loop, so yielding it again has to start a new half
        /// second.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.5f);

        public IEnumerator Loop()
        {
            Log.Add(Time.FrameCount);
            while (true)
            {
                yield return _wait;
                Log.Add(Time.FrameCount);
            }
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitEndOfFrame.Instance;
            Log.Add(-Time.FrameCount);
        }
    }

    [Fact]
    public void RoutineRunsSynchronouslyThenByWaitAndStopsOnDeactivation()
    {
        using var host = new HeadlessHost();
        Runner? r = null;
        host.LoadScene("S", () => r = new GameObject("R").AddComponent<Runner>());
        var handle = r!.StartRoutine(r.Loop());
        // The body runs up to its first yield inside StartRoutine, hence the entry for frame 0
        // before any Step.
        Assert.Equal(new[] { 0 }, r.Log);
        host.Step(30);
        // Half a second is 30 frames of 1/60 second.
        Assert.Equal(new[] { 0, 30 }, r.Log);
        host.Step(30);
        Assert.Equal(new[] { 0, 30, 60 }, r.Log);
        r.GameObject.SetActive(false);
        Assert.False(handle.IsRunning);
        r.GameObject.SetActive(true);
        // Long enough for two more entries, at 90 and 120, if reactivating the object brought the
        // routine back.
        host.Step(60);
        Assert.Equal(new[] { 0, 30, 60 }, r.Log);
    }

    [Fact]
    public void TransformParentingKeepsWorldPlacement()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        var parent = new GameObject("P");
        parent.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new GameObject("C");
        child.Transform.Position = new System.Numerics.Vector3(1, 2, 4);
        // SetParent is called without worldPositionStays, and its default keeps the world
        // position, so the local one must be recomputed.
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(1f, child.Transform.Position.Z - 3f, 4);
        // Turned 90 degrees about Y, the parent has its forward along world X and its right along
        // world -Z. The child lies one unit along world +Z, which is therefore -1 on the parent's
        // local X.
        Assert.Equal(-1f, child.Transform.LocalPosition.X, 4);
        var forward = parent.Transform.Forward;
        Assert.Equal(1f, forward.X, 4);
        var e = MathUtil.ToEuler(MathUtil.Euler(30, 60, 10));
        Assert.Equal(30f, e.X, 3);
        Assert.Equal(60f, e.Y, 3);
        Assert.Equal(10f, e.Z, 3);
    }
    [Fact]
    public void SettingsPassedInAreSetBeforeTheCreationStepAsACallbacksAre()
    {
        using var host = new HeadlessHost();
        Probe.Events.Clear();
        host.LoadScene("S", () =>
        {
            var go = new GameObject("A");
            // This overload hands the value over as an argument, so the static lambda needs no
            // closure. The tag must be set before create, or the first event would read
            // "p:create".
            go.AddComponent<Probe, string>("passed", static (p, tag) => p.Tag = tag);
            go.AddComponent<Probe>(p => p.Tag = "captured");
        });
        // The first probe is created and enabled before the second is created; the two steps are
        // not batched across components.
        Assert.Equal(new[] { "passed:create", "passed:enable", "captured:create", "captured:enable" }, Probe.Events.Take(4));
    }
}
