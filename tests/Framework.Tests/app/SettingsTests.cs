/*
 * Checks where AppCoreSettings gets its values: from the shipped resource, from JSON text given to
 * FromJson, or from the defaults. FromJson returns null for a text it cannot read, whereas a null
 * record, a missing field or an unknown template name is absorbed and the rest still loads.
 * AssertDefaults holds the expected default state for both the missing-resource and the
 * null-record tests. The host's log counts tell the silent paths from those that warn or report an
 * error.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class SettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsTests() => AppStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    [Fact]
    public void TheShippedResourceStartsTheGameWithHapticsAndTheLibraryJsonClient()
    {
        // Dropping the cached instance makes the next access build it within this test's world, so
        // that anything logged on the way is counted below.
        AppCoreSettings.ResetInstance();
        var s = AppCoreSettings.Instance;

        Assert.Same(s, AppCoreSettings.Instance);
        Assert.Equal(SceneName.Game, s.sceneManagement.firstSceneToLoad);
        Assert.False(s.sceneManagement.firstSceneConditionEnabled);
        Assert.Equal(["AppInitializer"], s.initialization.serviceInitializers.Select(t => t?.Name));
        Assert.Equal("HapticsTapticClient", s.optionalManagers.tapticClient?.Name);
        Assert.Equal("LibraryJsonClient", s.optionalManagers.jsonClient?.Name);
        Assert.True(s.optionalManagers.tapticEnabled && s.optionalManagers.inputManagerEnabled && s.optionalManagers.monoHelpersEnabled);
        Assert.False(s.optionalManagers.networkManagerEnabled);
        Assert.Equal(["Money", "TutorialComplete", "TutorialMoneySpawned", "TutorialClientServed", "TutorialMoneyPickuped"],
            s.customPrefs.keys.Select(k => k.name));
        // An unknown template name logs a warning, so a zero here also shows that the names in the
        // shipped resource were resolved.
        Assert.Equal(0, _host.World.Log.WarningCount + _host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheStartUpWarmUpLogsNothingAndLeavesTheSettingsToBeReadAsBefore()
    {
        AppCoreSettings.ResetInstance();
        // Counted beforehand, to show that the warm-up leaves no objects behind in the world.
        var objects = _host.World.ObjectCount;

        FrameworkWarmup.Run();

        Assert.Equal(0, _host.World.Log.InfoCount + _host.World.Log.WarningCount + _host.World.Log.ErrorCount);
        Assert.Equal(objects, _host.World.ObjectCount);
        var s = AppCoreSettings.Instance;
        // A fresh load serves as the yardstick: if the warm-up had altered the shared instance,
        // the two texts would differ.
        Assert.Equal(AppCoreSettings.Load(AppCoreSettings.ResourceName).ToJson(), s.ToJson());
        Assert.Equal(["AppInitializer"], s.initialization.serviceInitializers.Select(t => t?.Name));
    }

    [Fact]
    public void AMissingResourceGivesTheDefaults()
    {
        // A missing resource gives a usable settings object and no error, unlike a broken text,
        // for which FromJson returns null.
        var s = AppCoreSettings.Load("NoSuchSettings");
        AssertDefaults(s);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void ABrokenTextIsLoggedAndTheDefaultsTakeOver()
    {
        // The first text breaks off in the middle. The second is well-formed JSON but names a
        // scene that SceneName lacks. Both are refused as a whole, and together they log two
        // errors.
        Assert.Null(AppCoreSettings.FromJson("{ \"sceneManagement\": { \"firstSceneToLoad\": ", "test"));
        Assert.Null(AppCoreSettings.FromJson("{ \"sceneManagement\": { \"firstSceneToLoad\": \"Level_3\" } }", "test"));
        Assert.Equal(2, _host.World.Log.ErrorCount);
    }

    /// <summary>
    /// The first text puts null in place of the records themselves, the second in place of the
    /// lists inside them.
    /// </summary>
    [Theory]
    [InlineData("""{ "initialization": null, "sceneManagement": null, "customPrefs": null, "optionalManagers": null, "sfxSettings": null }""")]
    [InlineData("""{ "initialization": { "serviceInitializers": null }, "customPrefs": { "keys": null }, "sfxSettings": { "sfxClips": null } }""")]
    public void ANullRecordOrListKeepsItsDefaults(string json)
    {
        AssertDefaults(AppCoreSettings.FromJson(json, "test")!);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void TemplatesAreNamedAndAnUnknownNameReadsAsNone()
    {
        var loader = TestLoader.Make("MyLoader", 0);
        // Registration has to come before FromJson, because names are turned into templates while
        // the text is being read.
        SettingsTemplates.Register(loader);
        var s = AppCoreSettings.FromJson(
            """{ "initialization": { "serviceInitializers": ["MyLoader", null, "Nope"] }, "optionalManagers": { "tapticClient": "Nope" } }""",
            "test")!;

        // An explicit null and an unknown name both stay in the list as null, so the entries keep
        // their positions.
        Assert.Equal([loader, null, null], s.initialization.serviceInitializers);
        Assert.Null(s.optionalManagers.tapticClient);
        Assert.True(s.optionalManagers.tapticEnabled); // what the text leaves out keeps its default
        // One warning for each "Nope"; the explicit null in the list says nothing.
        Assert.Equal(2, _host.World.Log.WarningCount);
    }

    [Fact]
    public void SettingsSurviveARoundTripThroughTheirText()
    {
        var s = AppCoreSettings.FromJson(
            """{ "sceneManagement": { "firstSceneToLoad": "Game", "firstSceneConditionEnabled": true, "firstSceneLoadCondition": "FirstSceneLoadExampleCondition" } }""",
            "test")!;
        var again = AppCoreSettings.FromJson(s.ToJson(), "again")!;
        Assert.Equal(SceneName.Game, again.sceneManagement.firstSceneToLoad);
        Assert.True(again.sceneManagement.firstSceneConditionEnabled);
        // The condition is written to the text by its name and looked up again on reading, so it
        // comes back as the very same registered template and not as a copy.
        Assert.Same(SettingsTemplates.Find("FirstSceneLoadExampleCondition"), again.sceneManagement.firstSceneLoadCondition);
    }

    private static void AssertDefaults(AppCoreSettings s)
    {
        Assert.Empty(s.initialization.serviceInitializers);
        Assert.Equal(SceneName.InitScene, s.sceneManagement.firstSceneToLoad);
        Assert.False(s.sceneManagement.firstSceneConditionEnabled);
        Assert.Null(s.sceneManagement.firstSceneLoadCondition);
        Assert.Empty(s.customPrefs.keys);
        Assert.Null(s.optionalManagers.jsonClient);
        Assert.Null(s.optionalManagers.tapticClient);
        // Of the four flags compared, networkManagerEnabled is the one that starts off.
        Assert.Equal((false, true, true, true),
            (s.optionalManagers.networkManagerEnabled, s.optionalManagers.inputManagerEnabled, s.optionalManagers.monoHelpersEnabled, s.optionalManagers.tapticEnabled));
        Assert.Empty(s.sfxSettings.sfxClips);
    }

    /// <summary>
    /// The lookup takes a name without its namespace and respects case, so "initializer" does not
    /// find Initializer. A miss gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Initializer", typeof(Initializer))]
    [InlineData("SceneName", typeof(SceneName))]
    [InlineData("initializer", null)]
    [InlineData("NoSuchTypeAnywhere", null)]
    public void TypesAreFoundByTheirExactSimpleName(string name, Type? expected) =>
        Assert.Equal(expected, TypeUtility.GetTypeByName(name));
}
