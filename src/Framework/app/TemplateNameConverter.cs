using Newtonsoft.Json;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Reads and writes a template in the settings resource as its name (see <see cref="SettingsTemplates"/>).</summary>
internal sealed class TemplateNameConverter : JsonConverter<Template>
{
    public override Template? ReadJson(JsonReader reader, Type objectType, Template? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var name = reader.Value as string;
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

    public override void WriteJson(JsonWriter writer, Template? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
        }
        else
        {
            writer.WriteValue(value.Name);
        }
    }
}
