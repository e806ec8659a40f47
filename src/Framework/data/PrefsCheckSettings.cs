using System.Text.Json;
using System.Text.Json.Serialization;

namespace WumbleClinic.Framework.Data;

/// <summary>
/// The fixed texts mixed into the hashes of the tamper-checked store. They ship as the resource
/// "PrefsCheckSettings.json" rather than in code, and must never change: stored hashes refer to them.
/// </summary>
public sealed class PrefsCheckSettings
{
    public const string ResourceName = "PrefsCheckSettings.json";
    public const int PrivateKeyLength = 20;
    public const int WordCount = 10;
    public const int WordLength = 8;

    [JsonInclude]
    public string privateKey = "";

    /// <summary>The words one of which is mixed into each write; stored positions refer to this order.</summary>
    [JsonInclude]
    public List<string> words = [];

    [JsonInclude]
    public string intTag = "";

    [JsonInclude]
    public string floatTag = "";

    [JsonInclude]
    public string stringTag = "";

    [JsonInclude]
    public string separator = "";

    /// <summary>Whether the texts have the shapes the hashes need.</summary>
    public bool IsValid =>
        privateKey.Length == PrivateKeyLength
        && words.Count == WordCount
        && words.TrueForAll(w => w is { Length: WordLength })
        && intTag.Length > 0 && floatTag.Length > 0 && stringTag.Length > 0
        && separator.Length == 1;

    /// <summary>The shipped texts, or none when the resource is missing or unreadable.</summary>
    public static PrefsCheckSettings? LoadShipped()
    {
        using var stream = typeof(PrefsCheckSettings).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(stream, PrefsCheckJsonContext.Default.PrefsCheckSettings);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
