/*
 * Turns a name in the settings JSON into a template through SettingsTemplates.Find, and writes a
 * template back as its Name. An empty name or a value that is not a string reads as null silently,
 * while an unknown name also logs a warning.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Reads and writes a template in the settings resource as its name (see <see cref="SettingsTemplates"/>).</summary>
internal sealed class TemplateNameConverter : JsonConverter<Template>
{
    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            // Moves past a whole object or array, because a converter must finish on its value's
            // last token.
            reader.Skip();
            return null;
        }

        var name = reader.GetString();
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var template = SettingsTemplates.Find(name);
        if (template is null)
        {
            Log.Warning($"AppCoreSettings names an unknown template '{name}'; it is left empty.");
        }

        return template;
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
