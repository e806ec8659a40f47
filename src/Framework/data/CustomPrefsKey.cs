using System.Text.Json.Serialization;

namespace WumbleClinic.Framework.Data;

/// <summary>The description of one persistent key, as listed in the settings.</summary>
public sealed class CustomPrefsKey
{
    /// <summary>Fold-out state for editing tools; not read at run time.</summary>
    [JsonInclude]
    public bool open;

    /// <summary>Must be a member name of <see cref="PrefsKey"/>.</summary>
    [JsonInclude]
    public string name = "KeyName";

    [JsonInclude]
    public PrefsDataType dataType = PrefsDataType.Int;

    /// <summary>For a <see cref="PrefsDataType.Json"/> key, the name of the value's type.</summary>
    [JsonInclude]
    public string? jsonType;

    /// <summary>True routes the key to the tamper-checked store.</summary>
    [JsonInclude]
    public bool encrypted;

    [JsonInclude]
    public bool defaultValuePresent = true;

    /// <summary>Default of an int key, and of a bool key as 1 or 0.</summary>
    [JsonInclude]
    public int defaultValueInt;

    [JsonInclude]
    public float defaultValueFloat;

    /// <summary>Default of a text or JSON key.</summary>
    [JsonInclude]
    public string defaultValueString = "";

    [JsonIgnore]
    public bool IsJson => dataType == PrefsDataType.Json;

    /// <summary>The store operation family the key uses: a bool is kept as an int, a JSON value as text.</summary>
    [JsonIgnore]
    public string PrefsType => dataType switch
    {
        PrefsDataType.Int or PrefsDataType.Bool => "Int",
        PrefsDataType.Float => "Float",
        _ => "String",
    };

    [JsonIgnore]
    public string TypeAsString => dataType switch
    {
        PrefsDataType.Int => "int",
        PrefsDataType.Float => "float",
        PrefsDataType.String => "string",
        PrefsDataType.Bool => "bool",
        _ => jsonType ?? "",
    };

    public static CustomPrefsKey GetBool(string name, bool? defaultValue, bool encrypted)
    {
        var key = Make(name, PrefsDataType.Bool, encrypted, defaultValue.HasValue);
        if (defaultValue is { } d)
        {
            key.defaultValueInt = d ? 1 : 0;
        }

        return key;
    }

    public static CustomPrefsKey GetInt(string name, int? defaultValue, bool encrypted)
    {
        var key = Make(name, PrefsDataType.Int, encrypted, defaultValue.HasValue);
        if (defaultValue is { } d)
        {
            key.defaultValueInt = d;
        }

        return key;
    }

    public static CustomPrefsKey GetFloat(string name, float? defaultValue, bool encrypted)
    {
        var key = Make(name, PrefsDataType.Float, encrypted, defaultValue.HasValue);
        if (defaultValue is { } d)
        {
            key.defaultValueFloat = d;
        }

        return key;
    }

    public static CustomPrefsKey GetString(string name, string? defaultValue, bool encrypted)
    {
        var key = Make(name, PrefsDataType.String, encrypted, defaultValue is not null);
        if (defaultValue is not null)
        {
            key.defaultValueString = defaultValue;
        }

        return key;
    }

    public static CustomPrefsKey GetJson(string name, string type, string? defaultValue, bool encrypted)
    {
        var key = Make(name, PrefsDataType.Json, encrypted, defaultValue is not null);
        key.jsonType = type;
        if (defaultValue is not null)
        {
            key.defaultValueString = defaultValue;
        }

        return key;
    }

    private static CustomPrefsKey Make(string name, PrefsDataType type, bool encrypted, bool hasDefault) => new()
    {
        name = name,
        dataType = type,
        encrypted = encrypted,
        defaultValuePresent = hasDefault,
    };
}
