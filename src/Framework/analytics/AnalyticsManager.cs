using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Analytics;

/// <summary>
/// Reports the game's launches (and levels, when asked) to the analytics client, and activates the app with the
/// social client. Lives for the whole run.
/// </summary>
public sealed class AnalyticsManager : Component, IAnalyticsManager
{
    /// <summary>Stored as 1 once the first launch has been reported; read and written in the store itself.</summary>
    public const string LaunchedFlagKey = "AppCore.Analytics.WasAnalyticsAlreadyLaunched";

    public const string FirstLaunchEvent = "app_first_launch";
    public const string LaunchEvent = "app_launch";
    public const string LevelNameFormat = "level_{0}";

    private SocialClient? _social;
    private AnalyticsClient? _analytics;

    private static readonly WorldSingleton<AnalyticsManager> s_instance = new();

    public static IAnalyticsManager? Instance => s_instance.Instance;

    public bool IsInitialized { get; private set; }

    /// <summary>The live manager of the current world, or null.</summary>
    internal static AnalyticsManager? Live => s_instance.Instance;

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            Log.Error("AnalyticsManager already exists!");
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        _social = GetComponent<SocialClient>() ?? GameObject.AddComponent<SocialClient>();
        _analytics = new AnalyticsClient(GameObject.World.Journal);

        InitializeSocial();
        _analytics.Initialize();
        var store = GameObject.World.Store;
        if (store.GetInt(LaunchedFlagKey) != 1)
        {
            // Stored before the event goes, so a run that ends in between never reports a second first launch.
            store.SetInt(LaunchedFlagKey, 1);
            _analytics.SendDesignEvent(FirstLaunchEvent);
        }

        _analytics.SendDesignEvent(LaunchEvent);
    }

    public void SendStartLevel(int levelNumber) => SendLevel(ProgressionStatus.Start, levelNumber);

    public void SendFailLevel(int levelNumber) => SendLevel(ProgressionStatus.Fail, levelNumber);

    public void SendCompleteLevel(int levelNumber) => SendLevel(ProgressionStatus.Complete, levelNumber);

    private void InitializeSocial()
    {
        if (_social is null || !_social.IsAlive())
        {
            return;
        }

        if (!_social.IsInitialized)
        {
            _social.Init(InitializeSocial);
            return;
        }

        _social.ActivateApp();
        IsInitialized = true;
    }

    private void SendLevel(ProgressionStatus status, int levelNumber) =>
        _analytics?.SendProgressionEvent(status, string.Format(CultureInfo.InvariantCulture, LevelNameFormat, levelNumber));
}
