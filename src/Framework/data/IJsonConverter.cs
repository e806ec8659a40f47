/*
 * Lets the preference stores keep objects as text without knowing the serializer.
 */
namespace WumbleClinic.Framework.Data;

public interface IJsonConverter
{
    string Serialize(object obj);

    T? Deserialize<T>(string json);
}
