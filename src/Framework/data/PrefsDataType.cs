/*
 * Kinds of value that System.Text.Json writes as member names, not numbers.
 */
using System.Text.Json.Serialization;

namespace WumbleClinic.Framework.Data;

[JsonConverter(typeof(JsonStringEnumConverter<PrefsDataType>))]
public enum PrefsDataType
{
    Int = 0,
    Float = 1,
    String = 2,
    Bool = 3,
    Json = 4,
}
