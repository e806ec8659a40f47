using System.Text.Json;

namespace WumbleClinic.Framework.Data;

/// <summary>JSON through the runtime's own serializer: public fields and properties, compact.</summary>
public sealed class BuiltinJsonClient : JsonClient
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public override string Serialize(object obj) => JsonSerializer.Serialize(obj, obj.GetType(), s_options);

    public override T? Deserialize<T>(string json) where T : default => JsonSerializer.Deserialize<T>(json, s_options);

    /// <summary>Builds the type's metadata and writes a fresh record of it once (the text is dropped), as the first save in play would.</summary>
    public override void Prepare(Type type)
    {
        s_options.GetTypeInfo(type);
        if (type.GetConstructor(Type.EmptyTypes) is { } make)
        {
            Serialize(make.Invoke(null));
        }
    }
}
