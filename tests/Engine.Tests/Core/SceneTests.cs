/*
 * Checks when a requested scene load takes effect and what it destroys, keeps and reports.
 * TwoScenes loads scene A and registers B, each holding one Tracked component that writes its
 * create and destroy calls to a shared static list. A test then asks for a load through Scenes and
 * steps the host, because the switch happens during a step and not inside the call. The order of
 * entries in the list shows that the old scene goes before the new one is built.
 */
namespace WumbleClinic.Engine.Tests.CoreTests;

public class SceneTests
{
    private sealed class Tracked : Component
    {
        /// <summary>
        /// Static, so it outlives a host and is shared by both scenes. TwoScenes must clear it
        /// before anything is created, or entries of an earlier test would spoil the exact
        /// comparisons.
        /// </summary>
        public static readonly List<string> Events = new();

        protected internal override void OnCreate() => Events.Add($"{Name}:create");

        protected internal override void OnDestroy() => Events.Add($"{Name}:destroy");
    }

    private static HeadlessHost TwoScenes()
    {
        Tracked.Events.Clear();
        var host = new HeadlessHost();
        host.World.Scenes.Register("B", () => new GameObject("b").AddComponent<Tracked>());
        host.LoadScene("A", () => new GameObject("a").AddComponent<Tracked>());
        return host;
    }

    [Fact]
    public void LoadSwitchesAtTheEndOfTheFrame()
    {
        using var host = TwoScenes();
        var a = host.World.Find("a");

        Scenes.Load("B");
        // Load has only noted the request here: the old object lives and A stays active until the
        // step.
        Assert.True(a.IsAlive());
        Assert.Equal("A", Scenes.ActiveSceneName);
        host.Step();

        Assert.False(a.IsAlive());
        Assert.Equal("B", Scenes.ActiveSceneName);
        Assert.Equal(["a:create", "a:destroy", "b:create"], Tracked.Events);
        Assert.Equal("B", host.World.Find("b")!.SceneName);
    }

    [Fact]
    public void UnknownSceneThrowsAtTheCaller()
    {
        using var host = TwoScenes();
        Assert.Throws<ArgumentException>(() => Scenes.Load("Nope"));
        Assert.Throws<ArgumentException>(() => Scenes.LoadAsync("Nope"));
        Assert.Throws<ArgumentException>(() => host.World.Scenes.LoadNow("Nope"));
        // The step shows that a refused name leaves no pending load behind.
        host.Step();
        Assert.Equal("A", Scenes.ActiveSceneName);
    }

    [Fact]
    public void BackgroundLoadReportsProgressThenSwitches()
    {
        using var host = TwoScenes();
        var op = Scenes.LoadAsync("B");
        var progress = new List<float> { op.Progress };
        var frames = 0;
        // The cap of 20 turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        while (!op.IsDone && frames < 20)
        {
            Assert.Equal("A", Scenes.ActiveSceneName);
            host.Step();
            frames++;
            progress.Add(op.Progress);
        }

        Assert.Equal(host.World.Scenes.AsyncFrames, frames);
        Assert.Equal("B", Scenes.ActiveSceneName);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        // Sorting leaves the list unchanged only if progress never fell from one frame to the
        // next.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void NewerLoadCancelsABackgroundLoad()
    {
        using var host = TwoScenes();
        host.World.Scenes.Register("C", () => new GameObject("c"));
        var first = Scenes.LoadAsync("B");
        host.Step();
        Scenes.Load("C");
        host.Step(5);

        Assert.True(first.IsCancelled);
        Assert.False(first.IsDone);
        Assert.Equal("C", Scenes.ActiveSceneName);
        Assert.Null(host.World.Find("b"));
    }

    [Fact]
    public void KeptObjectsAndTheirChildrenSurviveASwitch()
    {
        using var host = TwoScenes();
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        // Only the child is marked, yet its parent must survive too, so the mark has to reach up
        // the tree.
        Scenes.KeepAlive(child);

        Scenes.Load("B");
        host.Step();

        Assert.True(keeper.IsAlive());
        Assert.True(child.IsAlive());
        Assert.False(host.World.Find("a").IsAlive());
    }

    [Fact]
    public void SceneLoadedComesAfterTheNewObjectsWereCreated()
    {
        using var host = TwoScenes();
        var seen = new List<string>();
        // The handler copies the event list at the moment it runs, so a call made before b was
        // created would lack "b:create".
        host.World.Scenes.SceneLoaded += name => seen.Add($"{name} after {string.Join(",", Tracked.Events)}");

        Scenes.Load("B");
        host.Step();

        Assert.Equal(["B after a:create,a:destroy,b:create"], seen);
    }
}
