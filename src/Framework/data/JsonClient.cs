using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>An exchangeable JSON converter; the settings name the one the game uses.</summary>
public abstract class JsonClient : Component, IJsonConverter
{
    public abstract string Serialize(object obj);

    public abstract T? Deserialize<T>(string json);

    /// <summary>
    /// Builds what the converter needs to know about <paramref name="type"/> ahead of its first use, so the first
    /// save of a record type does not build it in a frame of play.
    /// </summary>
    public virtual void Prepare(Type type)
    {
    }
}
