using System.Text.Json;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Loads, off the game thread, the JSON library and the contract the data service reads its tamper-check texts
/// with, so the real read finds them ready. A fixed text: nothing is logged and no state is kept but the contract.
/// (The settings themselves are read by <see cref="SettingsQuickReader"/>, which needs no contract.)
/// </summary>
public static class FrameworkWarmup
{
    private const string PrefsCheck = """{"privateKey":"","words":[""],"intTag":""}""";

    public static void Run() => JsonSerializer.Deserialize(PrefsCheck, PrefsCheckJsonContext.Default.PrefsCheckSettings);
}
