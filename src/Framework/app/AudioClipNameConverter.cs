using System.Text.Json;
using System.Text.Json.Serialization;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// A clip in the settings text is its name: its samples come from the game's own sound bank, never from the text,
/// so a name reads as no clip (with a warning) and a clip writes as its name.
/// </summary>
internal sealed class AudioClipNameConverter : JsonConverter<AudioClip>
{
    public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        reader.Skip();
        Log.Warning($"AppCoreSettings names the clip '{text}'; clips are not read from the settings, it is left empty.");
        return null;
    }

    public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
