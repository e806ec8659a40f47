using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>An exchangeable JSON converter; the settings name the one the game uses.</summary>
public abstract class JsonClient : Component, IJsonConverter
{
    public abstract string Serialize(object obj);

    /// <summary>
    /// The same text as <see cref="Serialize"/>, for a caller that copies it at once (a save): a client may write it
    /// into a buffer of its own, valid until its next call on this thread, instead of making a string.
    /// </summary>
    public virtual ReadOnlySpan<char> SerializeKept(object obj) => Serialize(obj);

    public abstract T? Deserialize<T>(string json);

    /// <summary>
    /// Builds what the converter needs to know about <paramref name="type"/> ahead of its first use, so the first
    /// save of a record type does not build it in a frame of play.
    /// </summary>
    public virtual void Prepare(Type type)
    {
    }
}
