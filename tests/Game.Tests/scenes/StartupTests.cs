/*
 * Drives start-up from the settings to the first game scene and checks each stage on the way:
 * service creation, loaders, the choice of scene and the switch. Each test builds a StartupHost,
 * changes its settings, and only then calls Start, because start-up reads them from there. Start
 * already runs the creation work and the first poll of the loaders; the later stages need frames,
 * which the tests step by hand. SceneManager's IsLoading and LoadHistory tell when the switch was
 * requested and how it ended.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.App;

public class StartupTests
{
    /// <summary>
    /// Looked up on each use, because the instance exists only once start-up has created its
    /// services; reading it before Start would fail.
    /// </summary>
    private static SceneManager Manager => (SceneManager)SceneManager.Instance!;

    /// <summary>
    /// The second row adds two null entries to the loader list, which must count the same as an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WithoutLoadersTheSwitchIsRequestedDuringCreation(int emptyEntries)
    {
        using var app = new StartupHost();
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        for (var i = 0; i < emptyEntries; i++)
        {
            app.Settings.initialization.serviceInitializers.Add(null);
        }

        app.Start();

        // No frame has been stepped yet, so the request can only have come from within Start.
        Assert.True(Manager.IsLoading);
        app.StepUntilGame();
        app.Host.Step(); // the load routine sees the finished switch in its next step
        Assert.Equal([new SceneLoadRecord(SceneName.Game, LoadSceneResult.Success)], Manager.LoadHistory);
    }

    /// <summary>
    /// Covers the shortest wait: a loader made with 0 is loaded at its first poll, in the same
    /// frame as its start.
    /// </summary>
    [Fact]
    public void ALoaderLoadedAtOnceGoesAtTheFirstPollAndTheSwitchFollowsThatFramesEnd()
    {
        using var app = new StartupHost();
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        app.Settings.initialization.serviceInitializers.Add(TestLoader.Make("Loader", 0, destroyObject: true));

        app.Start();
        var loader = app.World.Find("Loader")!.GetComponent<TestLoader>()!;
        Assert.Equal(["start@0", "poll@0"], loader.Journal);
        // Although the loader has reported loaded, the switch is not requested until the frame has
        // ended.
        Assert.False(Manager.IsLoading);

        app.Host.Step();
        Assert.False(loader.IsAlive());
        Assert.True(Manager.IsLoading);
        // The journal has not grown, so a loader that reported loaded is not polled again.
        Assert.Equal(["start@0", "poll@0"], loader.Journal);
    }

    [Fact]
    public void LoadersAreAllStartedThenPolledAtEachFrameEndAndThoseLoadedTogetherLeaveTogether()
    {
        using var app = new StartupHost();
        // The shared journal is static and may hold entries of other tests, which would break the
        // exact comparisons below.
        TestLoader.Shared.Clear();
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        app.Settings.initialization.serviceInitializers.AddRange(
        [
            TestLoader.Make("A", 2),
            TestLoader.Make("B", 4),
            TestLoader.Make("C", 2),
        ]);

        app.Start();
        // The order shows two passes: all three are started before the first one is polled.
        Assert.Equal(["A start", "B start", "C start", "A poll False", "B poll False", "C poll False"], TestLoader.Shared);

        // By the end of these two steps A and C have reported loaded, so the third step polls B
        // alone. Clearing the journal in between leaves just that step's entry.
        app.Host.Step(2);
        TestLoader.Shared.Clear();
        app.Host.Step();
        Assert.Equal(["B poll False"], TestLoader.Shared);

        app.Host.Step();
        Assert.False(Manager.IsLoading); // the last loader reported loaded in this frame
        app.Host.Step();
        Assert.True(Manager.IsLoading);
        // B says False in the third step and True in the fourth; the fifth adds no poll and brings
        // the switch.
        Assert.Equal(["B poll False", "B poll True"], TestLoader.Shared);
    }

    /// <summary>
    /// The flags act separately: destroyObject removes the whole object, while destroyScript takes
    /// the component and leaves its object standing until the scene goes.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void TheLoadersFlagsDecideWhatIsDestroyedWhenLoaded(bool destroyObject, bool destroyScript, bool objectStays)
    {
        using var app = new StartupHost();
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        app.Settings.initialization.serviceInitializers.Add(TestLoader.Make("Loader", 0, destroyObject, destroyScript));

        app.Start();
        var copy = app.World.Find("Loader")!;
        app.Host.Step();

        Assert.Equal(objectStays, copy.IsAlive());
        // The component is left just when neither flag is set; on a destroyed object the lookup
        // must give null as well.
        Assert.Equal(objectStays && !destroyScript, copy.GetComponent<TestLoader>() is not null);
        app.StepUntilGame();
        Assert.False(copy.IsAlive()); // gone with the start-up scene at the latest
    }

    private sealed class ToGame : BaseSceneLoadCondition
    {
        public override SceneName GetSceneName() => SceneName.Game;
    }

    [Fact]
    public void AnEnabledConditionChoosesTheFirstScene()
    {
        using var app = new StartupHost();
        // Set to a scene other than Game, so that arriving in Game can only be the condition's
        // doing.
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.InitScene;
        app.Settings.sceneManagement.firstSceneConditionEnabled = true;
        app.Settings.sceneManagement.firstSceneLoadCondition = new Template("Condition", go => go.AddComponent<ToGame>());

        app.Start();
        app.StepUntilGame();
    }

    [Fact]
    public void TheExampleConditionWithItsDefaultsEndsStartUpWithoutASwitch()
    {
        using var app = new StartupHost();
        // Game stays configured as the first scene, which shows that a condition that fails does
        // not fall back to it.
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;
        app.Settings.sceneManagement.firstSceneConditionEnabled = true;
        app.Settings.sceneManagement.firstSceneLoadCondition = SettingsTemplates.Find(nameof(FirstSceneLoadExampleCondition));

        app.Start();
        app.Host.Step(30);

        Assert.Equal(InitScene.Name, app.Scene);
        Assert.False(Manager.IsLoading);
        Assert.Empty(Manager.LoadHistory);
        // With its defaults the condition builds the name Level_0, which is no known scene;
        // start-up logs that as an error and stays where it is.
        Assert.True(app.World.Log.Contains("Level_0", LogLevel.Error));
    }

    /// <summary>
    /// The level wraps at the total and is shifted by the offset: 13 with total 10 and offset 2
    /// gives 5. A level of -3 stays -3, because the C# remainder keeps the sign of the dividend.
    /// The last row ends in the bare text 1, which Enum.Parse would accept as a number, yet it must
    /// be refused like the others.
    /// </summary>
    [Theory]
    [InlineData(0, "Level_", 0, 10, "Level_0")]
    [InlineData(13, "Level_", 2, 10, "Level_5")]
    [InlineData(-3, "Level_", 0, 10, "Level_-3")]
    [InlineData(4, "", -3, 10, "1")]
    public void ExampleConditionFormatsTheLevelAndParsesItExactly(int level, string prefix, int offset, int total, string text)
    {
        using var host = new HeadlessHost();
        var condition = new GameObject("c").AddComponent<FirstSceneLoadExampleCondition>(c =>
        {
            c.currentLevelInLevelManager = level;
            c.sceneNameStartsWith = prefix;
            c.offset = offset;
            c.totalLevelsCount = total;
        });

        var e = Assert.Throws<ArgumentException>(() => condition.GetSceneName());
        // None of the texts names a scene, so the exception's message is where the formatted text
        // can be read.
        Assert.Contains($"'{text}'", e.Message);
    }

    [Fact]
    public void ServicesAreCreatedOnceInTableOrderOnObjectsOfTheirOwnThatSurviveTheSwitch()
    {
        using var app = new StartupHost();
        app.Settings.sceneManagement.firstSceneToLoad = SceneName.Game;

        app.Start();
        app.StepUntilGame();

        // An exact comparison in order: adding, removing or moving a service in the start-up table
        // means changing this list.
        Assert.Equal(
            [
                "TimeManager", "JsonManager", "DataManager", "SceneManager", "AudioGroupManager", "AudioSettingsManager",
                "AudioStreamManager", "SFXPlayer", "InputController", "MonoHelpers", "TapticManager",
            ],
            Initializer.CreatedServices);
        foreach (var name in Initializer.CreatedServices)
        {
            // The settings' sound player belongs to the start-up scene and goes with it.
            Assert.Equal(name != "SFXPlayer", app.World.Find(name).IsAlive());
        }

        Assert.Equal(Initializer.TargetFrameRate, Time.TargetFrameRate);

        // The start-up scene loaded again starts nothing.
        app.Host.LoadScene(InitScene.Name);
        app.Host.Step();
        // The second load must leave no Initializer object behind, keep the 11 services of the
        // list above and add no second SceneManager.
        Assert.Null(app.World.Find(nameof(Initializer)));
        Assert.Equal(11, Initializer.CreatedServices.Count);
        Assert.Single(app.World.Objects, o => o.Name == "SceneManager" && o.IsAlive());
    }

    /// <summary>
    /// The first three services are in the default list of the test above, so only switching them
    /// off is checked. NetworkManager is not in it and is therefore tried both ways.
    /// </summary>
    [Theory]
    [InlineData("TapticManager", false)]
    [InlineData("InputController", false)]
    [InlineData("MonoHelpers", false)]
    [InlineData("NetworkManager", false)]
    [InlineData("NetworkManager", true)]
    public void OptionalServicesFollowTheSettings(string name, bool enabled)
    {
        using var app = new StartupHost();
        var options = app.Settings.optionalManagers;
        switch (name)
        {
            case "TapticManager":
                options.tapticEnabled = enabled;
                break;
            case "InputController":
                options.inputManagerEnabled = enabled;
                break;
            case "MonoHelpers":
                options.monoHelpersEnabled = enabled;
                break;
            default:
                options.networkManagerEnabled = enabled;
                break;
        }

        app.Start();
        // The object in the world and the entry in CreatedServices must agree, since either could
        // be right without the other.
        Assert.Equal(enabled, app.World.Find(name) is not null);
        Assert.Equal(enabled, Initializer.CreatedServices.Contains(name));
    }

    [Fact]
    public void TheGameStartsThroughStartUpAndReportsItsServicesAndSceneLoads()
    {
        using var app = new StartupHost();
        AppCoreSettings.ResetInstance(); // the shipped settings
        GameEntry.Register(app.World, new LaunchOptions());

        // Enters through GameEntry's own registration and start scene instead of the host's Start,
        // as a launch of the game would.
        app.World.Scenes.LoadNow(GameEntry.StartScene);
        app.Host.Step(30);

        var fields = new Dictionary<string, object?>();
        GameEntry.AddReportFields(app.World, fields);
        Assert.Equal("Game", app.Scene);
        // The report holds plain lists and dictionaries of objects, hence the casts before
        // comparing.
        Assert.Equal(Initializer.CreatedServices, (List<object?>)fields["services"]!);
        Assert.Contains("SceneManager", Initializer.CreatedServices);
        // Only the last record is looked at, as it must be the arrival in the game scene.
        var last = (Dictionary<string, object?>)((List<object?>)fields["sceneLoads"]!)[^1]!;
        Assert.Equal(("Game", "Success"), ((string)last["scene"]!, (string)last["result"]!));
        Assert.NotNull(WumbleClinic.Framework.Audio.SFXManager.Instance);
        Assert.NotNull(WumbleClinic.Framework.Audio.TapticManager.Instance);
        Assert.Equal(0, app.World.Log.ErrorCount);
    }
}
