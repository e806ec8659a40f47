using System.Text.Json;
using System.Text.Json.Serialization;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// The settings' JSON contract, generated at build time: start-up reads the settings without building a contract
/// by reflection (which was the largest part of starting). Field names as written, read without regard to case;
/// enumerations by name; templates by their names.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(TemplateNameConverter), typeof(AudioClipNameConverter), typeof(JsonStringEnumConverter<SceneName>), typeof(JsonStringEnumConverter<PrefsDataType>)])]
[JsonSerializable(typeof(AppCoreSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
