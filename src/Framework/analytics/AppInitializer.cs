using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Analytics;

/// <summary>
/// The start-up loader of analytics: makes the <see cref="AnalyticsManager"/> and reports loaded once it has
/// started, or after <see cref="TimeoutSeconds"/> of real time, so a social client that never answers cannot keep
/// the game on the start-up screen.
/// </summary>
public sealed class AppInitializer : ServiceInitializer
{
    public const string TemplateName = "AppInitializer";
    public const float TimeoutSeconds = 5f;

    private AnalyticsManager? _amInstance;
    private double _startedAt;
    private bool _gaveUp;

    public static Template Template { get; } = new(TemplateName, static go => go.AddComponent<AppInitializer>());

    public override void StartLoad(Initializer caller)
    {
        _startedAt = GameObject.World.Time.UnscaledTimeAsDouble;
        var go = new GameObject("AnalyticsManager");
        _amInstance = go.AddComponent<AnalyticsManager>();
        if (_amInstance.IsAlive())
        {
            go.AddComponent<PlayTimeMeter>();
        }
    }

    public override bool IsLoaded()
    {
        // The live manager, not the one made here: a duplicate destroys itself and leaves the first at work.
        if (AnalyticsManager.Live is { IsInitialized: true })
        {
            return true;
        }

        if (_gaveUp || GameObject.World.Time.UnscaledTimeAsDouble - _startedAt < TimeoutSeconds)
        {
            return _gaveUp;
        }

        _gaveUp = true;
        Log.Warning($"Analytics did not start within {TimeoutSeconds:0} seconds; the game goes on without waiting for it.");
        return true;
    }
}
