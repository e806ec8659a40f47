using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Audio;

/// <summary>
/// The haptics service (one per process): passes vibration requests to its client while vibration is on,
/// both for the player and in the settings.
/// </summary>
public sealed class TapticManager : Component
{
    internal TapticClient? _tapticClient;

    // Without the data service (bare test scenes) vibration counts as on and a switch lasts for the session.
    private bool _enabledForSession = true;

    private static readonly WorldSingleton<TapticManager> s_instance = new();

    public static TapticManager? Instance => s_instance.Instance;

    public event Action<bool>? OnTapticEnabled;

    /// <summary>
    /// The player's vibration choice (not the component's own switch, which it hides); every write is announced,
    /// also one that changes nothing.
    /// </summary>
    public new bool Enabled
    {
        get => DataManager.Instance is { } data ? data.DataContainer.TapticEnabled : _enabledForSession;
        set
        {
            if (DataManager.Instance is { } data)
            {
                data.DataContainer.TapticEnabled = value;
            }
            else
            {
                _enabledForSession = value;
            }

            OnTapticEnabled?.Invoke(value);
        }
    }

    /// <summary>Asks for a vibration; whether it happens is the service's business, never the caller's.</summary>
    public static void Call(TapticType tapticType) => Instance?.Serve(tapticType);

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        // The client named in the settings is made once, under the service, and lives as long as it.
        var template = AppCoreSettings.Instance.optionalManagers.tapticClient;
        if (template is not null)
        {
            _tapticClient = template.Instantiate(Transform).GetComponentInChildren<TapticClient>(includeInactive: true);
        }
    }

    private void Serve(TapticType tapticType)
    {
        if (Enabled && AppCoreSettings.Instance.optionalManagers.tapticEnabled && _tapticClient.IsAlive())
        {
            _tapticClient!.Call(tapticType);
        }
    }
}
