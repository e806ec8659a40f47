using System.Text.Json.Serialization;

namespace WumbleClinic.Framework.Data;

/// <summary>
/// The tamper-check texts' JSON contract, generated at build time: read by reflection, this one small file cost
/// the data service a fifth of start-up (a contract built with emitted code).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PrefsCheckSettings))]
internal sealed partial class PrefsCheckJsonContext : JsonSerializerContext
{
}
