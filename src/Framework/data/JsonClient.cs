using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>An exchangeable JSON converter; the settings name the one the game uses.</summary>
public abstract class JsonClient : Component, IJsonConverter
{
    public abstract string Serialize(object obj);

    public abstract T? Deserialize<T>(string json);
}
