/*
 * Stores each value through Prefs with two companion entries: a hash, and the position of the word
 * mixed into that hash. A setter writes the value and then calls SaveEncryption; a getter reads
 * the value and returns it only if CheckEncryption rebuilds the same hash from it. The texts mixed
 * in come from one settings record, loaded once for the type, so stored hashes match only while
 * that record keeps the same texts. Without a valid record, setters still store the value but
 * getters return the caller's default.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>
/// The tamper-checked store. Values stay in the clear; beside each it keeps a hash of the value mixed with
/// fixed private texts, and a read gives the caller's default when the hash no longer matches.
/// </summary>
public sealed class EncryptedPrefsManager : IPrefsManager
{
    private const string CheckSuffix = "_encryption_check";
    private const string UsedKeySuffix = "_used_key";

    /// <summary>
    /// Must stay above _keys: static initializers run in textual order, and _keys takes its words
    /// from this field.
    /// </summary>
    private static readonly PrefsCheckSettings? s_settings = ReadSettings();
    private static readonly List<string> _keys = s_settings?.words ?? [];

    private readonly string _privateKey;

    public EncryptedPrefsManager(IJsonConverter jsonConverter)
    {
        JsonConverter = jsonConverter;
        _privateKey = s_settings?.privateKey ?? "";
    }

    public IJsonConverter JsonConverter { get; set; }

    /// <summary>
    /// Selects the tag mixed into the hash, so a getter must pass the same kind as its setter.
    /// </summary>
    private enum Kind
    {
        Int,
        Float,
        Text,
    }

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);

    public int GetInt(PrefsKey prefsKey, int defaultValue)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(k, WrongKindGuard.Kind.Int);
        var v = Prefs.GetInt(k);
        // A key never written through this store has no hash entry, so it fails here and gives
        // defaultValue.
        return CheckEncryption(k, Kind.Int, IntText(v)) ? v : defaultValue;
    }

    public void SetInt(PrefsKey prefsKey, int value)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(k, WrongKindGuard.Kind.Int);
        Prefs.SetInt(k, value);
        // The hash covers the text form of the value, so this must use the same conversion as
        // GetInt.
        SaveEncryption(k, Kind.Int, IntText(value));
    }

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);

    public float GetFloat(PrefsKey prefsKey, float defaultValue)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(k, WrongKindGuard.Kind.Float);
        var v = Prefs.GetFloat(k);
        return CheckEncryption(k, Kind.Float, FloatText(v)) ? v : defaultValue;
    }

    public void SetFloat(PrefsKey prefsKey, float value)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(k, WrongKindGuard.Kind.Float);
        Prefs.SetFloat(k, value);
        SaveEncryption(k, Kind.Float, FloatText(value));
    }

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");

    public string GetString(PrefsKey prefsKey, string defaultValue)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(k, WrongKindGuard.Kind.Text);
        var v = Prefs.GetString(k);
        return CheckEncryption(k, Kind.Text, v) ? v : defaultValue;
    }

    public void SetString(PrefsKey prefsKey, string value)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        WrongKindGuard.Check(k, WrongKindGuard.Kind.Text);
        Prefs.SetString(k, value);
        SaveEncryption(k, Kind.Text, value);
    }

    public T? Get<T>(PrefsKey prefsKey) => Get<T?>(prefsKey, default);

    /// <summary>
    /// A failed check makes GetString return "", which TryRead treats as absent, so altered JSON
    /// gives defaultValue without being parsed.
    /// </summary>
    public T Get<T>(PrefsKey prefsKey, T defaultValue) =>
        JsonValues.TryRead<T>(JsonConverter, GetString(prefsKey), PrefsKeyNames.Of(prefsKey), out var v) ? v : defaultValue;

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value!));

    /// <summary>Whether the value's entry exists; its check entries are not looked at.</summary>
    public bool HasKey(PrefsKey prefsKey) => Prefs.HasKey(PrefsKeyNames.Of(prefsKey));

    /// <summary>
    /// Removes the companion entries too; a hash left behind would outlive the value it describes.
    /// </summary>
    public void DeleteKey(PrefsKey prefsKey)
    {
        var k = PrefsKeyNames.Of(prefsKey);
        Prefs.DeleteKey(k);
        Prefs.DeleteKey(k + CheckSuffix);
        Prefs.DeleteKey(k + UsedKeySuffix);
    }

    public void Clear() => Prefs.DeleteAll();

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    internal static string Md5(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text))).PadLeft(32, '0');

    internal static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Only thousandths enter the hash, so a change below that passes the check.</summary>
    internal static string FloatText(float value) => MathF.Floor(value * 1000f).ToString("G7", CultureInfo.InvariantCulture);

    private void SaveEncryption(string key, Kind kind, string value)
    {
        if (s_settings is null)
        {
            // Without the shipped texts no hash can be trusted: write none, so checked reads give defaults.
            return;
        }

        // The word is drawn anew on each write, so the same value can get a different hash; the
        // position is stored because the reader needs it to rebuild the text.
        var position = Rng.Range(0, _keys.Count);
        Prefs.SetString(key + CheckSuffix, Md5(CheckText(kind, position, value)));
        Prefs.SetInt(key + UsedKeySuffix, position);
    }

    private bool CheckEncryption(string key, Kind kind, string value)
    {
        if (s_settings is null)
        {
            return false;
        }

        var position = Prefs.GetInt(key + UsedKeySuffix);
        // The position comes from the store and may hold any number. With 5 words, -1 or 5 fails
        // the check here instead of throwing at the index in CheckText.
        if (position < 0 || position >= _keys.Count)
        {
            return false;
        }

        var hash = Md5(CheckText(kind, position, value));
        // A missing hash entry counts as a failed check, the same as a different hash.
        return Prefs.HasKey(key + CheckSuffix)
            && string.Equals(Prefs.GetString(key + CheckSuffix), hash, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writer and reader share this one layout; changing the order or the parts makes hashes
    /// already saved fail, and their values read as defaults.
    /// </summary>
    private string CheckText(Kind kind, int position, string value)
    {
        // Both callers return early when the settings are null, so the value is present here.
        var s = s_settings!;
        var tag = kind switch
        {
            Kind.Int => s.intTag,
            Kind.Float => s.floatTag,
            _ => s.stringTag,
        };
        return string.Concat(tag, s.separator, _privateKey, s.separator, _keys[position], s.separator, value);
    }

    /// <summary>
    /// Runs once, as a static initializer, so a null result lasts for the whole run and the error
    /// is logged once.
    /// </summary>
    private static PrefsCheckSettings? ReadSettings()
    {
        var settings = PrefsCheckSettings.LoadShipped();
        if (settings is { IsValid: true })
        {
            return settings;
        }

        Log.Error($"Tamper-check texts \"{PrefsCheckSettings.ResourceName}\" are missing or malformed; checked values read as their defaults.");
        return null;
    }
}
