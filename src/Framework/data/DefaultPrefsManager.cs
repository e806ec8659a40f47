using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>The plain store: each operation maps one to one onto the key-value store.</summary>
public sealed class DefaultPrefsManager : IPrefsManager
{
    public DefaultPrefsManager(IJsonConverter jsonConverter) => JsonConverter = jsonConverter;

    public IJsonConverter JsonConverter { get; set; }

    public int GetInt(PrefsKey prefsKey) => Prefs.GetInt(PrefsKeyNames.Of(prefsKey));

    public int GetInt(PrefsKey prefsKey, int defaultValue) => Prefs.GetInt(PrefsKeyNames.Of(prefsKey), defaultValue);

    public void SetInt(PrefsKey prefsKey, int value) => Prefs.SetInt(PrefsKeyNames.Of(prefsKey), value);

    public float GetFloat(PrefsKey prefsKey) => Prefs.GetFloat(PrefsKeyNames.Of(prefsKey));

    public float GetFloat(PrefsKey prefsKey, float defaultValue) =>
        Prefs.GetFloat(PrefsKeyNames.Of(prefsKey), defaultValue);

    public void SetFloat(PrefsKey prefsKey, float value) => Prefs.SetFloat(PrefsKeyNames.Of(prefsKey), value);

    public string GetString(PrefsKey prefsKey) => Prefs.GetString(PrefsKeyNames.Of(prefsKey));

    public string GetString(PrefsKey prefsKey, string defaultValue) =>
        Prefs.GetString(PrefsKeyNames.Of(prefsKey), defaultValue);

    public void SetString(PrefsKey prefsKey, string value) => Prefs.SetString(PrefsKeyNames.Of(prefsKey), value);

    public T? Get<T>(PrefsKey prefsKey) => Get<T?>(prefsKey, default);

    public T Get<T>(PrefsKey prefsKey, T defaultValue) =>
        JsonValues.TryRead<T>(JsonConverter, GetString(prefsKey), PrefsKeyNames.Of(prefsKey), out var v) ? v : defaultValue;

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value!));

    public bool HasKey(PrefsKey prefsKey) => Prefs.HasKey(PrefsKeyNames.Of(prefsKey));

    public void DeleteKey(PrefsKey prefsKey) => Prefs.DeleteKey(PrefsKeyNames.Of(prefsKey));

    public void Clear() => Prefs.DeleteAll();
}
