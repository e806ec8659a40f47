using Newtonsoft.Json;

namespace WumbleClinic.Framework.Data;

/// <summary>JSON through Newtonsoft.Json with its default settings, compact.</summary>
public sealed class LibraryJsonClient : JsonClient
{
    public override string Serialize(object obj) => JsonConvert.SerializeObject(obj);

    public override T? Deserialize<T>(string json) where T : default => JsonConvert.DeserializeObject<T>(json);

    // The default serializer shares one contract cache, the one SerializeObject reads.
    public override void Prepare(Type type) => JsonSerializer.CreateDefault().ContractResolver.ResolveContract(type);
}
