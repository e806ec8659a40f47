using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Data;

/// <summary>The JSON service: holds the client the settings choose and forwards to it.</summary>
public sealed class JsonManager : Component
{
    internal JsonClient? _jsonClient;

    private static readonly WorldSingleton<JsonManager> s_instance = new();

    public static JsonManager? Instance => s_instance.Instance;

    public JsonClient JsonClient => _jsonClient!;

    public string Serialize(object obj) => JsonClient.Serialize(obj);

    /// <summary>See <see cref="JsonClient.SerializeKept"/>.</summary>
    public ReadOnlySpan<char> SerializeKept(object obj) => JsonClient.SerializeKept(obj);

    public T? Deserialize<T>(string json) => JsonClient.Deserialize<T>(json);

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        _jsonClient ??= ConfiguredClient();
        if (_jsonClient is null)
        {
            // Saving cannot work without a client: use the runtime's serializer rather than fail on every record.
            Log.Warning("No JSON client is configured; using BuiltinJsonClient.");
            _jsonClient = GameObject.AddComponent<BuiltinJsonClient>();
        }
    }

    /// <summary>The client the framework settings name, made under this service so it lives as long.</summary>
    private JsonClient? ConfiguredClient() =>
        AppCoreSettings.Instance.optionalManagers.jsonClient?.Instantiate(Transform)
            .GetComponentInChildren<JsonClient>(includeInactive: true);
}
