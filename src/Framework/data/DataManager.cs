using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Data;

/// <summary>The data service: the two preference stores, the typed accessors and the key routing table.</summary>
public sealed class DataManager : Component, IDataManager
{
    private readonly Dictionary<PrefsKey, IPrefsManager> _keyManagers = [];

    /// <summary>The key list to route; the framework settings' list when none is given.</summary>
    internal CustomPrefsSettings? _customPrefs;

    private static readonly WorldSingleton<DataManager> s_instance = new();

    public static IDataManager? Instance => s_instance.Instance;

    public IJsonConverter DefaultJsonConverter { get; private set; } = null!;

    public IPrefsManager EncryptedPrefsManager { get; private set; } = null!;

    public IPrefsManager DefaultPrefsManager { get; private set; } = null!;

    public DataContainer DataContainer { get; private set; } = null!;

    public IPrefsManager? GetManager(PrefsContainerType type) => type switch
    {
        PrefsContainerType.Open => DefaultPrefsManager,
        PrefsContainerType.Encrypted => EncryptedPrefsManager,
        _ => null,
    };

    public IPrefsManager? GetManager(PrefsKey key) => _keyManagers.GetValueOrDefault(key);

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        DefaultJsonConverter = JsonManager.Instance!.JsonClient;
        EncryptedPrefsManager = new EncryptedPrefsManager(DefaultJsonConverter);
        DefaultPrefsManager = new DefaultPrefsManager(DefaultJsonConverter);
        DataContainer = new DataContainer(this);
        foreach (var key in DataContainer.RepairStoredValues())
        {
            Log.Warning($"Stored value \"{key}\" was out of its range and has been reset.");
        }

        _keyManagers.Clear();
        var keys = (_customPrefs ?? ConfiguredKeys()).GetKeys();
        foreach (var description in keys)
        {
            // An unknown or repeated name is a broken settings asset: say so and route no further, but let
            // start-up go on, since the stores and the container work without the table.
            try
            {
                var key = ExactEnum.Parse<PrefsKey>(description.name);
                _keyManagers.Add(key, description.encrypted ? EncryptedPrefsManager : DefaultPrefsManager);
            }
            catch (ArgumentException e)
            {
                Log.Error(e.Message);
                break;
            }
        }
    }

    private static CustomPrefsSettings ConfiguredKeys() => AppCoreSettings.Instance.customPrefs;
}
