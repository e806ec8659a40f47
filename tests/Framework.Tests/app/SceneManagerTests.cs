/*
 * Drives a SceneManager inside a headless world and checks the order and content of the events it
 * raises while scenes change. The constructor registers two scenes whose builders leave a marker
 * object, loads Boot, and then creates the manager. Three handlers turn the manager's events into
 * strings in _events, so comparing one list checks order and content together. Frames advance when
 * a test steps the host, so a list read straight after ChangeScene shows what happened inside the
 * call itself.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SceneManager _manager;
    private readonly List<string> _events = new();

    public SceneManagerTests()
    {
        // Static state outlives a test instance, so it is reset before the host exists here and
        // again in Dispose once the host is gone.
        AppStatics.Reset();
        _host = new HeadlessHost();
        _host.World.Scenes.Register("InitScene", () => new GameObject("InitMarker"));
        _host.World.Scenes.Register("Game", () => new GameObject("GameMarker"));
        // Boot is not a SceneName, so reading CurrentScene before the first switch throws;
        // CurrentSceneOfASceneOutsideTheEnumerationFails relies on this starting point.
        _host.LoadScene("Boot", () => { });
        _manager = new GameObject("SceneManager").AddComponent<SceneManager>();
        _manager.OnSceneLoadStartedEvent += s => _events.Add($"started {s}");
        // The format drops trailing zeros: 0 becomes "progress 0" and 0.456 becomes "progress
        // 0.46".
        _manager.OnSceneLoadPercentChangedEvent += p => _events.Add($"progress {p:0.##}");
        _manager.OnSceneLoadEndedEvent += (r, s) => _events.Add($"ended {r} {s}");
    }

    public void Dispose()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    [Fact]
    public void AnAsyncSwitchReportsProgressEachFrameThenSuccessWithoutAFinalProgress()
    {
        _manager.ChangeScene(SceneName.Game, async: true);
        Assert.Equal(["started Game", "progress 0"], _events);

        _host.StepUntil(() => !_manager.IsLoading, 30);

        // Single fails on a second living marker as well as on none, so it also shows that the
        // scene was built once.
        Assert.Equal("GameMarker", _host.World.Objects.Single(o => o.IsAlive() && o.Name.EndsWith("Marker")).Name);
        Assert.Equal(SceneName.Game, _manager.CurrentScene);
        Assert.Equal("ended Success Game", _events[^1]);
        Assert.StartsWith("progress", _events[^2]);
        // Dropping the first and last entries leaves the progress lines; cutting "progress " from
        // "progress 0.5" leaves "0.5" to parse.
        Assert.All(_events.Skip(1).SkipLast(1), e => Assert.InRange(float.Parse(e["progress ".Length..]), 0f, 1f));
        Assert.True(_manager.IsAlive()); // kept across the switch
    }

    [Fact]
    public void AnInterruptedLoadEndsAsInterruptedWithTheNewSceneBeforeTheNewLoadStarts()
    {
        _manager.ChangeScene(SceneName.Game, async: true);
        // One frame puts the Game load under way; its events are then cleared so that the list
        // starts at the interruption.
        _host.Step();
        _events.Clear();

        _manager.ChangeScene(SceneName.InitScene, async: true);
        // The Interrupted event carries the scene that takes over, InitScene, and not the Game
        // load that was cut short.
        Assert.Equal(["ended Interrupted InitScene", "started InitScene", "progress 0"], _events);

        _host.StepUntil(() => !_manager.IsLoading, 30);
        Assert.Equal("ended Success InitScene", _events[^1]);
        Assert.Equal(SceneName.InitScene, _manager.CurrentScene);
        Assert.Null(_host.World.Find("GameMarker"));
        Assert.Equal(
            [new(SceneName.InitScene, LoadSceneResult.Interrupted), new(SceneName.InitScene, LoadSceneResult.Success)],
            _manager.LoadHistory);
    }

    [Fact]
    public void ASyncSwitchReportsStartAndSuccessInTheCallAndSwitchesAtTheFrameEnd()
    {
        _manager.ChangeScene("Game", async: false);
        Assert.Equal(["started Game", "ended Success Game"], _events);
        // Success has already been reported here, yet Boot stays active until the frame ends.
        Assert.Equal("Boot", _host.World.Scenes.ActiveSceneName);

        _host.Step();
        Assert.Equal(SceneName.Game, _manager.CurrentScene);
    }

    [Fact]
    public void ASyncSwitchReportedAsDoneIsBuiltEvenWhenABackgroundOneFollowsInTheSameFrame()
    {
        var built = new List<string>();
        // The world's own SceneLoaded event shows what was really built, independently of what the
        // manager reports.
        _host.World.Scenes.SceneLoaded += built.Add;

        _manager.ChangeScene(SceneName.Game, async: false);
        _manager.ChangeScene(SceneName.InitScene, async: true);
        Assert.Contains("ended Success Game", _events);

        _host.StepUntil(() => !_manager.IsLoading, 30);
        Assert.Equal(["Game", "InitScene"], built);
        Assert.Equal(SceneName.InitScene, _manager.CurrentScene);
        Assert.Equal("ended Success InitScene", _events[^1]);
    }

    [Fact]
    public void ASwitchAfterAFinishedLoadIsNotReportedAsInterrupted()
    {
        _manager.ChangeScene(SceneName.Game, async: true);
        _host.StepUntil(() => !_manager.IsLoading, 30);
        _events.Clear();

        _manager.ChangeScene(SceneName.InitScene, async: false);
        Assert.Equal(["started InitScene", "ended Success InitScene"], _events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASceneTheEngineDoesNotKnowIsLoggedAndReportedFailed(bool async)
    {
        // The nested host has no scenes registered and becomes the current world, so the manager's
        // error lands in its log.
        using var bare = new HeadlessHost();
        AppStatics.Reset();
        var manager = new GameObject("SceneManager").AddComponent<SceneManager>();
        var ended = new List<(LoadSceneResult, SceneName)>();
        manager.OnSceneLoadEndedEvent += (r, s) => ended.Add((r, s));

        manager.ChangeScene(SceneName.Game, async);

        Assert.Equal([(LoadSceneResult.Failed, SceneName.Game)], ended);
        Assert.Equal(1, bare.World.Log.ErrorCount);
        Assert.False(manager.IsLoading);
    }

    /// <summary>
    /// The names differ from a real one by case, by being a number (which Enum.Parse would accept),
    /// or by not existing. The empty event list shows that the throw comes before the load is
    /// announced.
    /// </summary>
    [Theory]
    [InlineData("game")]
    [InlineData("1")]
    [InlineData("Level_0")]
    public void ANameThatIsNotExactlyASceneNameFailsAtTheCaller(string name)
    {
        Assert.Throws<ArgumentException>(() => _manager.ChangeScene(name, async: true));
        Assert.Empty(_events);
    }

    [Fact]
    public void CurrentSceneOfASceneOutsideTheEnumerationFails() =>
        Assert.Throws<ArgumentException>(() => _manager.CurrentScene);

    [Fact]
    public void ASecondManagerRemovesItselfSilentlyAndTheFirstStays()
    {
        var second = new GameObject("SceneManager 2").AddComponent<SceneManager>();
        // The removal is checked after a step, when the destroyed object is gone.
        _host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(_manager, SceneManager.Instance);
        Assert.Equal(0, _host.World.Log.WarningCount + _host.World.Log.ErrorCount);
    }

    [Fact]
    public void KeepAcrossScenesKeepsItsObject()
    {
        var kept = new GameObject("Kept");
        kept.AddComponent<KeepAcrossScenes>();
        var dropped = new GameObject("Dropped");
        _manager.ChangeScene(SceneName.Game, async: false);
        _host.Step();
        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
    }
}
