using System.Collections;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// The start-up scene's one component: reads the settings, creates the long-lived services in their fixed
/// order, runs the configured loaders until each reports loaded, then switches to the first scene.
/// </summary>
public sealed class Initializer : Component
{
    public const int TargetFrameRate = 60;

    /// <summary>
    /// The services, in creation order. Each finishes its creation before the next is made, so the order carries
    /// the dependencies (the data service reads the JSON service's client; audio needs data and the time service).
    /// A service joins in its own row; the commented rows are the places of services still to come.
    /// </summary>
    private static readonly ServiceSlot[] s_serviceOrder =
    [
        new("TimeManager", Always, static go => go.AddComponent<TimeManager>()),
        new("JsonManager", Always, static go => go.AddComponent<JsonManager>()),
        new("DataManager", Always, static go => go.AddComponent<DataManager>()),
        new("SceneManager", Always, static go => go.AddComponent<SceneManager>()),
        new("AudioGroupManager", Always, static go => go.AddComponent<AudioGroupManager>()),
        new("AudioSettingsManager", Always, static go => go.AddComponent<AudioSettingsManager>()),
        new("AudioStreamManager", Always, static go => go.AddComponent<AudioStreamManager>()),
        new("SFXPlayer", Always, static go => go.AddComponent<SFXPlayer>()),
        new("InputController", static s => s.optionalManagers.inputManagerEnabled, static go => go.AddComponent<InputController>()),
        new("MonoHelpers", static s => s.optionalManagers.monoHelpersEnabled, static go => go.AddComponent<MonoHelpers>()),
        new("NetworkManager", static s => s.optionalManagers.networkManagerEnabled, static go => go.AddComponent<NetworkManager>()),
        new("TapticManager", static s => s.optionalManagers.tapticEnabled, static go => go.AddComponent<TapticManager>()),
    ];

    private static bool _isInitialized;
    private static readonly List<string> s_createdServices = new();

    /// <summary>Names of the service objects start-up created, in creation order.</summary>
    public static IReadOnlyList<string> CreatedServices => s_createdServices;

    public static bool IsInitialized => _isInitialized;

    /// <summary>Forgets that start-up has run, so a test can run it again in a fresh world.</summary>
    internal static void ResetForTests()
    {
        _isInitialized = false;
        s_createdServices.Clear();
    }

    protected override void OnCreate()
    {
        if (_isInitialized)
        {
            // A start-up scene loaded again must not start the services twice.
            GameObject.SetActive(false);
            GameObject.Destroy(GameObject);
            return;
        }

        Initialize();
    }

    private void Initialize()
    {
        StartupTrace.Mark("initializer created");
        var settings = AppCoreSettings.Instance;
        StartupTrace.Mark("settings read");
        _isInitialized = true;
        Time.TargetFrameRate = TargetFrameRate;
        foreach (var slot in s_serviceOrder)
        {
            if (!slot.Condition(settings))
            {
                continue;
            }

            var go = new GameObject(slot.Name);
            s_createdServices.Add(slot.Name);
            slot.Create(go);
            StartupTrace.Mark(slot.Name);
        }

        StartRoutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        var settings = AppCoreSettings.Instance;
        var loaders = new List<ServiceInitializer>();
        foreach (var entry in settings.initialization.serviceInitializers)
        {
            if (entry is null)
            {
                continue;
            }

            var copy = entry.Instantiate();
            var loader = copy.GetComponent<ServiceInitializer>();
            if (loader is null)
            {
                Log.Error($"Start-up loader '{entry.Name}' has no {nameof(ServiceInitializer)}; it is skipped.");
                GameObject.Destroy(copy);
                continue;
            }

            loaders.Add(loader);
            loader.StartLoad(this);
            StartupTrace.Mark("loader started: " + entry.Name);
        }

        var remaining = loaders.Count;
        while (remaining > 0)
        {
            for (var i = 0; i < loaders.Count;)
            {
                var loader = loaders[i];
                if (!loader.IsLoaded())
                {
                    i++;
                    continue;
                }

                if (loader.DestroyScriptInstance)
                {
                    GameObject.Destroy(loader);
                }

                if (loader.DestroyObjectInstance)
                {
                    GameObject.Destroy(loader.GameObject);
                }

                loaders.RemoveAt(i);
                remaining--;
            }

            yield return WaitEndOfFrame.Instance;
        }

        LoadFirstScene(settings);
    }

    private static void LoadFirstScene(AppCoreSettings settings)
    {
        var management = settings.sceneManagement;
        SceneName scene;
        if (management.firstSceneConditionEnabled)
        {
            scene = ChooseByCondition(management.firstSceneLoadCondition);
        }
        else
        {
            scene = management.firstSceneToLoad;
        }

        var sceneManager = SceneManager.Instance
            ?? throw new InvalidOperationException("There is no SceneManager to load the first scene.");
        sceneManager.ChangeScene(scene, async: true);
    }

    private static SceneName ChooseByCondition(Template? template)
    {
        if (template is null)
        {
            throw new InvalidOperationException("The first scene is to come from a load condition, but none is set.");
        }

        // The condition is scene content: a copy of its template answers, then goes.
        var copy = template.Instantiate();
        try
        {
            var condition = copy.GetComponent<BaseSceneLoadCondition>()
                ?? throw new InvalidOperationException($"'{template.Name}' has no {nameof(BaseSceneLoadCondition)}.");
            return condition.GetSceneName();
        }
        finally
        {
            GameObject.Destroy(copy);
        }
    }

    private static bool Always(AppCoreSettings settings) => true;

    private readonly record struct ServiceSlot(string Name, Func<AppCoreSettings, bool> Condition, Action<GameObject> Create);
}
