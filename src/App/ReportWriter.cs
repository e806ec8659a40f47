using System.Collections;
using System.Text.Json;

namespace WumbleClinic.App;

/// <summary>
/// Writes the run report: one JSON object whose keys keep the order they were added in. Values may be numbers,
/// strings, booleans, null, lists and nested dictionaries; a number that is not finite is written as null.
/// </summary>
internal static class ReportWriter
{
    public static string ToJson(IDictionary<string, object?> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // A file for people and tools, never embedded in a page: keep quotes and non-ASCII text readable.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            WriteValue(writer, fields);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Writes to a temporary file beside <paramref name="path"/> and renames it, so a reader never sees half a report.</summary>
    public static void WriteFile(string path, IDictionary<string, object?> fields)
    {
        var json = ToJson(fields);
        if (IsDevice(path))
        {
            // /dev/null, /dev/stdout and the like: a rename would put a plain file in the device's place (as root).
            File.WriteAllText(path, json);
            return;
        }

        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllText(temp, json);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>A path into the device folder that is already there (a device or a link to one), written in place.</summary>
    internal static bool IsDevice(string path) =>
        OperatingSystem.IsLinux() && Path.GetFullPath(path).StartsWith("/dev/", StringComparison.Ordinal) && File.Exists(path);

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case float or double:
                w.WriteNullValue();
                break;
            case IDictionary<string, object?> dict:
                w.WriteStartObject();
                foreach (var (key, item) in dict)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, item);
                }

                w.WriteEndObject();
                break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry e in dict)
                {
                    w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value);
                }

                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }

                w.WriteEndArray();
                break;
            case uint or ulong or short or ushort or byte or sbyte or decimal:
                w.WriteRawValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!);
                break;
            default:
                // Enums and anything else read best as their names.
                w.WriteStringValue(value.ToString());
                break;
        }
    }
}
