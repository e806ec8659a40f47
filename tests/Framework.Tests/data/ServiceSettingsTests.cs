/*
 * Checks which JSON client and preference manager the services pick from AppCoreSettings, first
 * with the shipped settings and then with empty ones. The settings are shared by the whole
 * process, so the constructor and Dispose both reset them, which keeps a replaced instance from
 * reaching other tests.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Data;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new(1, new MemoryStore());

    public ServiceSettingsTests()
    {
        AppCoreSettings.ResetInstance();
    }

    public void Dispose()
    {
        AppCoreSettings.ResetInstance();
        _host.Dispose();
    }

    [Fact]
    public void TheShippedSettingsNameAClientAndRouteEveryKey()
    {
        // Created before DataManager, which is then expected to use this very client as its
        // converter.
        var json = new GameObject("JsonManager").AddComponent<JsonManager>();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        Assert.IsType<LibraryJsonClient>(json.JsonClient);
        Assert.Same(json.JsonClient, data.DefaultJsonConverter);
        Assert.All(Enum.GetValues<PrefsKey>(), k => Assert.Same(data.DefaultPrefsManager, data.GetManager(k)));
        Assert.Equal(0, _host.World.Log.ErrorCount + _host.World.Log.WarningCount);
    }

    [Fact]
    public void WithoutAConfiguredClientTheBuiltInOneServesWithAWarning()
    {
        // Must come before JsonManager is created, which picks its client from the settings in
        // use.
        AppCoreSettings.Use(new AppCoreSettings());
        var json = new GameObject("JsonManager").AddComponent<JsonManager>();
        Assert.IsType<BuiltinJsonClient>(json.JsonClient);
        Assert.Equal("{\"SavedMoney\":3}", json.Serialize(new SavedRecord { SavedMoney = 3 }));
        Assert.True(_host.World.Log.Contains("No JSON client is configured", LogLevel.Warning));
    }

    /// <summary>Shaped like a saved record of the game: one public field.</summary>
    private sealed class SavedRecord
    {
        public int SavedMoney;
    }
}
