using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Data;

/// <summary>The JSON and data services over a memory store, without the whole start-up.</summary>
internal static class DataServices
{
    /// <summary>A host whose world holds a fresh JSON service (with the given client) and data service.</summary>
    public static HeadlessHost Start<TClient>(MemoryStore? store = null, CustomPrefsSettings? keys = null)
        where TClient : JsonClient, new()
    {
        var host = new HeadlessHost(1, store ?? new MemoryStore());
        Create<TClient>(keys);
        return host;
    }

    public static HeadlessHost Start(MemoryStore? store = null, CustomPrefsSettings? keys = null) =>
        Start<LibraryJsonClient>(store, keys);

    /// <summary>Creates both services in the current world, forgetting those of earlier worlds.</summary>
    public static void Create<TClient>(CustomPrefsSettings? keys = null) where TClient : JsonClient, new()
    {
        var json = new GameObject("JsonManager");
        var client = json.AddComponent<TClient>();
        json.AddComponent<JsonManager>(j => j._jsonClient = client);
        new GameObject("DataManager").AddComponent<DataManager>(d => d._customPrefs = keys);
    }

    public static DataContainer Container => DataManager.Instance!.DataContainer;
}
