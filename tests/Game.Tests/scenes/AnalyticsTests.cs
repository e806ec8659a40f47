/*
 * Checks what analytics reports at launch and for levels, and how start-up waits for it. Small
 * tests add an AnalyticsManager to a bare host and read the journal or the log, while the start-up
 * tests run the whole app through StartupHost with AppInitializer among its services. The
 * manager's instance and the social client's default delay are static, so the tests on a bare host
 * that create a manager call AppStatics.Reset before and after. A changed delay must be set after
 * that reset and before the manager is created.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Analytics;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Tests.App;

namespace WumbleClinic.Game.Tests.Analytics;

public class AnalyticsTests
{
    [Fact]
    public void TheFirstLaunchIsReportedOncePerInstallBeforeEveryLaunch()
    {
        // The store stands for one install: it is shared by both launches, and the flag saved in
        // it by the first keeps the second from reporting a first launch again.
        var store = new MemoryStore();
        Assert.Equal(["app_first_launch", "app_launch"], LaunchOnce(store));
        Assert.Equal(1, store.GetInt(AnalyticsManager.LaunchedFlagKey));
        Assert.Equal(["app_launch"], LaunchOnce(store));
    }

    /// <summary>
    /// With 0 frames the loop is skipped and the manager must be ready as soon as it is added. With
    /// 3 it must be unready before each of the three steps and ready after the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void IsInitializedTurnsTrueOnceTheSocialClientHasStarted(int socialFrames, int framesUntilInitialized)
    {
        using var host = new HeadlessHost();
        AppStatics.Reset();
        SocialClient.DefaultFramesToInitialize = socialFrames;
        try
        {
            var manager = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            // The test adds no social client, so finding one here shows that the manager brings
            // its own.
            var social = manager.GetComponent<SocialClient>()!;
            for (var i = 0; i < framesUntilInitialized; i++)
            {
                Assert.False(manager.IsInitialized);
                host.Step();
            }

            Assert.True(manager.IsInitialized);
            Assert.True(social.IsAppActivated);
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    [Fact]
    public void AlreadyInitialisedSocialClientMakesTheManagerReadyAtOnce()
    {
        using var host = new HeadlessHost();
        AppStatics.Reset();
        // A default of -1 keeps a social client from starting, so the manager can become ready
        // only through the one initialised by hand below.
        SocialClient.DefaultFramesToInitialize = -1;
        try
        {
            var go = new GameObject("AnalyticsManager");
            var social = go.AddComponent<SocialClient>(s => s.FramesToInitialize = 0);
            // The client finishes before the manager is added, so the manager has to notice a
            // client that is already up instead of waiting for its callback.
            social.Init(static () => { });
            var manager = go.AddComponent<AnalyticsManager>();
            Assert.True(manager.IsInitialized);
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    [Fact]
    public void ASecondManagerLogsItsErrorAndGoesWhileTheLoaderKeepsReadingTheFirst()
    {
        using var host = new HeadlessHost();
        AppStatics.Reset();
        try
        {
            var loader = new GameObject("Loader").AddComponent<AppInitializer>();
            // This manager must exist before StartLoad runs, since the one that comes later is the
            // one that has to give way.
            var first = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            loader.StartLoad(null!); // its own manager is the duplicate
            host.Step();

            Assert.True(host.World.Log.Contains("AnalyticsManager already exists!", LogLevel.Error));
            Assert.Equal(1, host.World.Log.ErrorCount);
            Assert.Same(first, AnalyticsManager.Instance);
            Assert.True(loader.IsLoaded());
            // Two events in all: the duplicate must not report the launch a second time.
            Assert.Equal(["app_first_launch", "app_launch"], host.World.Journal.Recorded.Select(r => r.Name));
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    [Fact]
    public void ASocialClientThatNeverStartsHoldsStartUpForFiveSecondsWithOneWarning()
    {
        using var app = new StartupHost();
        SocialClient.DefaultFramesToInitialize = -1;
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        app.Settings.initialization.serviceInitializers.Add(AppInitializer.Template);

        app.Start();
        var warnings = app.World.Log.WarningCount; // the bare test settings name no JSON client
        // At 4.9 seconds the app is still in its first scene and has not warned yet.
        app.Host.StepSeconds(AppInitializer.TimeoutSeconds - 0.1f);
        Assert.Equal("InitScene", app.Scene);
        Assert.Equal(warnings, app.World.Log.WarningCount);

        // Sixty frames are one second, enough to pass the 5 second limit and switch scenes, but
        // too few to hide a much longer wait.
        app.StepUntilGame(maxFrames: 60);
        Assert.Equal(warnings + 1, app.World.Log.WarningCount);
        Assert.True(app.World.Log.Contains("Analytics did not start within 5 seconds", LogLevel.Warning));
        Assert.Equal(0, app.World.Log.ErrorCount);
        // The game has started although analytics never did; the timeout lets start-up go on
        // without marking the manager as ready.
        Assert.False(((AnalyticsManager)AnalyticsManager.Instance!).IsInitialized);
    }

    [Fact]
    public void StartUpWaitsForAnalyticsAndSwitchesAfterTheFrameItReportsLoaded()
    {
        using var app = new StartupHost();
        SocialClient.DefaultFramesToInitialize = 2;
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        app.Settings.initialization.serviceInitializers.Add(AppInitializer.Template);

        app.Start();
        var warnings = app.World.Log.WarningCount; // the bare test settings name no JSON client
        // The client needs 2 frames, so after two steps no scene load has begun yet; the third
        // step is the one that starts it.
        app.Host.Step(2);
        Assert.False(((SceneManager)SceneManager.Instance!).IsLoading);
        app.Host.Step();
        Assert.True(((SceneManager)SceneManager.Instance!).IsLoading);
        app.StepUntilGame();
        Assert.True(app.World.Find("AnalyticsManager").IsAlive()); // kept across the switch
        Assert.Equal(warnings, app.World.Log.WarningCount);
    }

    [Fact]
    public void LevelEventsAreProgressionEventsNamedByTheirNumber()
    {
        using var host = new HeadlessHost();
        AppStatics.Reset();
        try
        {
            var manager = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            manager.SendStartLevel(1);
            manager.SendCompleteLevel(3);
            manager.SendFailLevel(12);

            // The first two entries are the launch events sent when the manager appeared, so they
            // are skipped. The rest must keep the order of the calls, with the plain number in the
            // name, as in level_12.
            var levels = host.World.Journal.Recorded.Skip(2).Select(r => (r.Kind, r.Name, r.Status));
            Assert.Equal([("progression", "level_1", "start"), ("progression", "level_3", "complete"), ("progression", "level_12", "fail")], levels);
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    [Fact]
    public void ThePlayTimeMeterLogsHowLongItLived()
    {
        using var host = new HeadlessHost();
        var meter = new GameObject("Meter").AddComponent<PlayTimeMeter>();
        // Thirty frames at 60 per second make the 0.5 seconds looked for in the log.
        host.Step(30);
        GameObject.Destroy(meter.GameObject);
        // The meter logs when it goes away, so one more frame is run to carry out the destruction.
        host.Step();

        Assert.True(host.World.Log.Contains("0.5", LogLevel.Info));
    }

    /// <summary>
    /// Plays one launch on a new host over the given store and returns the names of the recorded
    /// events in order. The statics are reset on both sides, so the store is what carries over from
    /// one launch to the next. The names are copied to an array before the host is disposed.
    /// </summary>
    private static string[] LaunchOnce(MemoryStore store)
    {
        using var host = new HeadlessHost(store: store);
        AppStatics.Reset();
        try
        {
            new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            return host.World.Journal.Recorded.Select(r => r.Name).ToArray();
        }
        finally
        {
            AppStatics.Reset();
        }
    }
}
