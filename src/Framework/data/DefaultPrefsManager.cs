/*
 * Passes typed reads and writes straight through to Prefs, under the name PrefsKeyNames gives for
 * the key. Typed accessors go through Checked first, which registers the expected kind with
 * WrongKindGuard. The generic Get and Set add no storage form of their own: they turn the value
 * into JSON text and use the string accessors.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>The plain store: each operation maps one to one onto the key-value store.</summary>
public sealed class DefaultPrefsManager : IPrefsManager
{
    public DefaultPrefsManager(IJsonConverter jsonConverter) => JsonConverter = jsonConverter;

    public IJsonConverter JsonConverter { get; set; }

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);

    public int GetInt(PrefsKey prefsKey, int defaultValue) => Prefs.GetInt(Checked(prefsKey, WrongKindGuard.Kind.Int), defaultValue);

    public void SetInt(PrefsKey prefsKey, int value) => Prefs.SetInt(Checked(prefsKey, WrongKindGuard.Kind.Int), value);

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);

    public float GetFloat(PrefsKey prefsKey, float defaultValue) =>
        Prefs.GetFloat(Checked(prefsKey, WrongKindGuard.Kind.Float), defaultValue);

    public void SetFloat(PrefsKey prefsKey, float value) => Prefs.SetFloat(Checked(prefsKey, WrongKindGuard.Kind.Float), value);

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");

    public string GetString(PrefsKey prefsKey, string defaultValue) =>
        Prefs.GetString(Checked(prefsKey, WrongKindGuard.Kind.Text), defaultValue);

    public void SetString(PrefsKey prefsKey, string value) => Prefs.SetString(Checked(prefsKey, WrongKindGuard.Kind.Text), value);

    /// <summary>
    /// The default is that of T itself, so an absent int record gives 0, not null.
    /// </summary>
    public T? Get<T>(PrefsKey prefsKey) => Get<T?>(prefsKey, default);

    /// <summary>
    /// GetString gives "" for an absent key, which TryRead reports as not read, so absent and
    /// unreadable text both end in defaultValue.
    /// </summary>
    public T Get<T>(PrefsKey prefsKey, T defaultValue) =>
        JsonValues.TryRead<T>(JsonConverter, GetString(prefsKey), PrefsKeyNames.Of(prefsKey), out var v) ? v : defaultValue;

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value!));

    public bool HasKey(PrefsKey prefsKey) => Prefs.HasKey(PrefsKeyNames.Of(prefsKey));

    public void DeleteKey(PrefsKey prefsKey) => Prefs.DeleteKey(PrefsKeyNames.Of(prefsKey));

    public void Clear() => Prefs.DeleteAll();

    /// <summary>
    /// Resolves the name and checks the kind before Prefs is touched, so each typed accessor must
    /// pass the kind matching the Prefs call it makes.
    /// </summary>
    private static string Checked(PrefsKey prefsKey, WrongKindGuard.Kind kind)
    {
        var key = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(key, kind);
        return key;
    }
}
