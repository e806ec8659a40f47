using System.Text.Json;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Builds, off the game thread, the JSON contracts start-up reads its settings with, so the real reads find them
/// ready. Fixed texts that name no template or clip: nothing is logged and no state is kept but the contracts.
/// </summary>
public static class FrameworkWarmup
{
    private const string Settings = """
        {"initialization":{"serviceInitializers":[]},"sceneManagement":{"firstSceneToLoad":"Game","sceneEnums":[],"sceneNames":[]},
         "customPrefs":{"keys":[{"name":"Money","dataType":"Int","defaultValueFloat":0.0}]},"optionalManagers":{"networkManagerEnabled":false},
         "sfxSettings":{"sfxClips":[]}}
        """;

    private const string PrefsCheck = """{"privateKey":"","words":[""],"intTag":""}""";

    public static void Run()
    {
        JsonSerializer.Deserialize(Settings, SettingsJsonContext.Default.AppCoreSettings);
        JsonSerializer.Deserialize(PrefsCheck, PrefsCheckJsonContext.Default.PrefsCheckSettings);
    }
}
