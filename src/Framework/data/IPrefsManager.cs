namespace WumbleClinic.Framework.Data;

/// <summary>Typed values under the keys of <see cref="PrefsKey"/>, stored under their member names.</summary>
public interface IPrefsManager
{
    IJsonConverter JsonConverter { get; }

    int GetInt(PrefsKey prefsKey);

    int GetInt(PrefsKey prefsKey, int defaultValue);

    void SetInt(PrefsKey prefsKey, int value);

    float GetFloat(PrefsKey prefsKey);

    float GetFloat(PrefsKey prefsKey, float defaultValue);

    void SetFloat(PrefsKey prefsKey, float value);

    string GetString(PrefsKey prefsKey);

    string GetString(PrefsKey prefsKey, string defaultValue);

    void SetString(PrefsKey prefsKey, string value);

    /// <summary>A value stored as JSON text; the type's default when absent or unreadable.</summary>
    T? Get<T>(PrefsKey prefsKey);

    T Get<T>(PrefsKey prefsKey, T defaultValue);

    void Set<T>(PrefsKey prefsKey, T value);

    bool HasKey(PrefsKey prefsKey);

    void DeleteKey(PrefsKey prefsKey);

    /// <summary>Empties the whole key-value store, every other entry included.</summary>
    void Clear();
}
