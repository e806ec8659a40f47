using System.Text;
using System.Text.Json;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Reads a plain settings text token by token, without the serializer's contracts, whose first use (generic code
/// for every field type, compiled at start) was the longest step of starting. It only ever accepts: a text it is
/// not sure of in every respect (an unknown or repeated name, a null or a number where the contract would complain,
/// an enumeration name not written exactly, a template it does not know, any clip) is left to the contract reader,
/// which then gives its own result and messages. Every text accepted here reads the same through the contract.
/// </summary>
internal static class SettingsQuickReader
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of <paramref name="json"/>, or null when the text is not one this reader is sure of.</summary>
    public static AppCoreSettings? TryRead(string json)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), s_options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            var settings = new AppCoreSettings();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (NextField(ref reader, seen, out var name))
            {
                if (name is null)
                {
                    // Nothing may follow the settings object.
                    return reader.Read() ? null : settings;
                }

                var ok = name switch
                {
                    "initialization" => Record(ref reader, ref settings.initialization, Initialization),
                    "sceneManagement" => Record(ref reader, ref settings.sceneManagement, SceneManagement),
                    "customPrefs" => Record(ref reader, ref settings.customPrefs, CustomPrefs),
                    "optionalManagers" => Record(ref reader, ref settings.optionalManagers, OptionalManagers),
                    "sfxSettings" => Record(ref reader, ref settings.sfxSettings, SfxSettings),
                    _ => false,
                };
                if (!ok)
                {
                    return null;
                }
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The reader throws the second for a text it cannot turn into a string (a lone surrogate escape).
            return null;
        }
    }

    private delegate bool RecordReader<T>(ref Utf8JsonReader reader, T record);

    private static readonly string[] s_names =
    [
        "initialization", "sceneManagement", "customPrefs", "optionalManagers", "sfxSettings",
        "serviceInitializers",
        "firstSceneConditionEnabled", "firstSceneLoadCondition", "firstSceneToLoad", "sceneEnums", "sceneNames",
        "keys", "open", "name", "dataType", "jsonType", "encrypted", "defaultValuePresent", "defaultValueInt", "defaultValueFloat", "defaultValueString",
        "jsonClient", "networkManagerEnabled", "inputManagerEnabled", "monoHelpersEnabled", "tapticEnabled", "tapticClient",
        "sfxClips",
    ];

    /// <summary>
    /// Moves to the next field of an object: true with its name as declared (matched without regard to case) and
    /// the reader on its value, or true with null at the object's end; false for a name no record has, or one
    /// given twice (the contract keeps the last, this reader leaves it to the contract).
    /// </summary>
    private static bool NextField(ref Utf8JsonReader reader, HashSet<string> seen, out string? name)
    {
        name = null;
        if (!reader.Read())
        {
            return false;
        }

        if (reader.TokenType == JsonTokenType.EndObject)
        {
            return true;
        }

        var written = reader.GetString();
        foreach (var known in s_names)
        {
            if (string.Equals(known, written, StringComparison.OrdinalIgnoreCase))
            {
                name = known;
                return seen.Add(name) && reader.Read();
            }
        }

        return false;
    }

    /// <summary>A record (a fresh one, its defaults kept for absent fields) or null, as the contract reads it.</summary>
    private static bool Record<T>(ref Utf8JsonReader reader, ref T record, RecordReader<T> fields)
        where T : class, new()
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            // The caller's defaults take the place of a null record, as after the contract's reading.
            record = null!;
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        record = new T();
        return fields(ref reader, record);
    }

    // Each record's fields; the reader stands on the record's opening brace. A field of another record fails.
    private static bool Initialization(ref Utf8JsonReader reader, InitializationSettings s)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (NextField(ref reader, seen, out var name))
        {
            var ok = name switch
            {
                null => true,
                "serviceInitializers" => TemplateList(ref reader, ref s.serviceInitializers),
                _ => false,
            };
            if (!ok || name is null)
            {
                return ok;
            }
        }

        return false;
    }

    private static bool SceneManagement(ref Utf8JsonReader reader, SceneManagementSettings s)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (NextField(ref reader, seen, out var name))
        {
            var ok = name switch
            {
                null => true,
                "firstSceneConditionEnabled" => Bool(ref reader, ref s.firstSceneConditionEnabled),
                "firstSceneLoadCondition" => Template(ref reader, ref s.firstSceneLoadCondition),
                "firstSceneToLoad" => Enum(ref reader, ref s.firstSceneToLoad),
                "sceneEnums" => StringList(ref reader, ref s.sceneEnums),
                "sceneNames" => StringList(ref reader, ref s.sceneNames),
                _ => false,
            };
            if (!ok || name is null)
            {
                return ok;
            }
        }

        return false;
    }

    private static bool CustomPrefs(ref Utf8JsonReader reader, CustomPrefsSettings s)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (NextField(ref reader, seen, out var name))
        {
            var ok = name switch
            {
                null => true,
                "keys" => KeyList(ref reader, ref s.keys),
                _ => false,
            };
            if (!ok || name is null)
            {
                return ok;
            }
        }

        return false;
    }

    private static bool Key(ref Utf8JsonReader reader, CustomPrefsKey k)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (NextField(ref reader, seen, out var name))
        {
            string? text = null;
            var ok = name switch
            {
                null => true,
                "open" => Bool(ref reader, ref k.open),
                "name" => String(ref reader, ref text),
                "dataType" => Enum(ref reader, ref k.dataType),
                "jsonType" => String(ref reader, ref k.jsonType),
                "encrypted" => Bool(ref reader, ref k.encrypted),
                "defaultValuePresent" => Bool(ref reader, ref k.defaultValuePresent),
                "defaultValueInt" => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out k.defaultValueInt),
                // A number beyond a float's range reads as infinity; that is left to the contract.
                "defaultValueFloat" => reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out k.defaultValueFloat) && float.IsFinite(k.defaultValueFloat),
                "defaultValueString" => String(ref reader, ref text),
                _ => false,
            };
            if (!ok || name is null)
            {
                return ok;
            }

            // The contract sets a null text as null, whatever the field's declared kind.
            if (name == "name")
            {
                k.name = text!;
            }
            else if (name == "defaultValueString")
            {
                k.defaultValueString = text!;
            }
        }

        return false;
    }

    private static bool OptionalManagers(ref Utf8JsonReader reader, OptionManagersSettings s)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (NextField(ref reader, seen, out var name))
        {
            var ok = name switch
            {
                null => true,
                "jsonClient" => Template(ref reader, ref s.jsonClient),
                "networkManagerEnabled" => Bool(ref reader, ref s.networkManagerEnabled),
                "inputManagerEnabled" => Bool(ref reader, ref s.inputManagerEnabled),
                "monoHelpersEnabled" => Bool(ref reader, ref s.monoHelpersEnabled),
                "tapticEnabled" => Bool(ref reader, ref s.tapticEnabled),
                "tapticClient" => Template(ref reader, ref s.tapticClient),
                _ => false,
            };
            if (!ok || name is null)
            {
                return ok;
            }
        }

        return false;
    }

    private static bool SfxSettings(ref Utf8JsonReader reader, SFXSettings s)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (NextField(ref reader, seen, out var name))
        {
            // Clips are the contract reader's business (it warns about each); an empty list is all this one takes.
            var ok = name switch
            {
                null => true,
                "sfxClips" => reader.TokenType == JsonTokenType.StartArray && reader.Read() && reader.TokenType == JsonTokenType.EndArray,
                _ => false,
            };
            if (!ok || name is null)
            {
                return ok;
            }
        }

        return false;
    }

    private static bool Bool(ref Utf8JsonReader reader, ref bool value)
    {
        if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
        {
            return false;
        }

        value = reader.TokenType == JsonTokenType.True;
        return true;
    }

    private static bool String(ref Utf8JsonReader reader, ref string? value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                value = reader.GetString();
                return true;
            case JsonTokenType.Null:
                value = null;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A member written exactly as declared; any other spelling or a number is the contract's to judge.</summary>
    private static bool Enum<T>(ref Utf8JsonReader reader, ref T value)
        where T : struct, System.Enum
    {
        // The library's generic parse would be compiled at start for each enumeration; these calls are not generic.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text is null || Array.IndexOf(System.Enum.GetNames(typeof(T)), text) < 0)
        {
            return false;
        }

        value = (T)System.Enum.Parse(typeof(T), text);
        return true;
    }

    /// <summary>A template by a name the table knows, or null; an unknown name is left to the contract reader, which warns.</summary>
    private static bool Template(ref Utf8JsonReader reader, ref Template? value)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            value = null;
            return true;
        }

        if (reader.TokenType != JsonTokenType.String || SettingsTemplates.Find(reader.GetString()) is not { } found)
        {
            return false;
        }

        value = found;
        return true;
    }

    private static bool TemplateList(ref Utf8JsonReader reader, ref List<Template?> list)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            list = null!;
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        var read = new List<Template?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            Template? item = null;
            if (!Template(ref reader, ref item))
            {
                return false;
            }

            read.Add(item);
        }

        list = read;
        return true;
    }

    private static bool StringList(ref Utf8JsonReader reader, ref List<string> list)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            list = null!;
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        var read = new List<string>();
        while (reader.Read() && reader.TokenType == JsonTokenType.String)
        {
            read.Add(reader.GetString()!);
        }

        list = read;
        return reader.TokenType == JsonTokenType.EndArray;
    }

    private static bool KeyList(ref Utf8JsonReader reader, ref List<CustomPrefsKey> list)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            list = null!;
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        var read = new List<CustomPrefsKey>();
        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            var key = new CustomPrefsKey();
            if (!Key(ref reader, key))
            {
                return false;
            }

            read.Add(key);
        }

        list = read;
        return reader.TokenType == JsonTokenType.EndArray;
    }
}
