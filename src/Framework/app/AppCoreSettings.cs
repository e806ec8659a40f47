using System.Text.Json;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// The framework's settings, read once per process from the built-in resource "AppCoreSettings"
/// (resources/AppCoreSettings.json). Templates are named in it by their <see cref="SettingsTemplates"/> names.
/// </summary>
public sealed class AppCoreSettings
{
    public const string ResourceName = "AppCoreSettings";

    private static AppCoreSettings? s_instance;

    public InitializationSettings initialization = new();
    public SceneManagementSettings sceneManagement = new();
    public CustomPrefsSettings customPrefs = new();
    public OptionManagersSettings optionalManagers = new();
    public SFXSettings sfxSettings = new();

    /// <summary>The settings, loaded on first use.</summary>
    public static AppCoreSettings Instance => s_instance ??= Load(ResourceName);

    /// <summary>Forgets the loaded settings, so the next use reads the resource again (tests start clean with it).</summary>
    internal static void ResetInstance() => s_instance = null;

    /// <summary>Replaces the settings for the rest of the process (tests).</summary>
    internal static AppCoreSettings Use(AppCoreSettings settings) => s_instance = settings;

    internal static AppCoreSettings Load(string resourceName)
    {
        AppCoreSettings? settings = null;
        var json = ReadResource(resourceName);
        if (json is not null)
        {
            settings = FromJson(json, resourceName);
        }

        settings ??= new AppCoreSettings();
        return settings ?? throw new InvalidOperationException(
            $"Resources object of type '{nameof(AppCoreSettings)}' doesn't exist at path '{resourceName}'");
    }

    /// <summary>Settings from JSON; a broken text is logged and gives null, so the defaults take over.</summary>
    internal static AppCoreSettings? FromJson(string json, string source) =>
        SettingsQuickReader.TryRead(json)?.WithDefaultsForNulls() ?? FromJsonByContract(json, source);

    /// <summary>Settings from JSON through the generated contract, which judges every text and says what is wrong with it.</summary>
    internal static AppCoreSettings? FromJsonByContract(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize(json, SettingsJsonContext.Default.AppCoreSettings)?.WithDefaultsForNulls();
        }
        catch (JsonException e)
        {
            Log.Error($"{source} could not be read, defaults are used: {e.Message}");
            return null;
        }
    }

    internal string ToJson() => JsonSerializer.Serialize(this, SettingsJsonContext.Default.AppCoreSettings);

    /// <summary>A null record or list in the text keeps its default, so no service meets a missing record.</summary>
    private AppCoreSettings WithDefaultsForNulls()
    {
        initialization ??= new();
        initialization.serviceInitializers ??= new();
        sceneManagement ??= new();
        sceneManagement.sceneEnums ??= new();
        sceneManagement.sceneNames ??= new();
        customPrefs ??= new();
        customPrefs.keys ??= [];
        optionalManagers ??= new();
        sfxSettings ??= new();
        sfxSettings.sfxClips ??= new();
        foreach (var clip in sfxSettings.sfxClips)
        {
            clip?.clips.RemoveAll(c => c is null);
        }

        sfxSettings.sfxClips.RemoveAll(c => c is null);
        return this;
    }

    private static string? ReadResource(string resourceName)
    {
        var assembly = typeof(AppCoreSettings).Assembly;
        using var stream = assembly.GetManifestResourceStream(resourceName + ".json");
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
