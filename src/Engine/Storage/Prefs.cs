/*
 * Passes each call straight to the key-value store of the current world and keeps no values of its
 * own.
 */
namespace WumbleClinic.Engine;

/// <summary>The current world's persistent store.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on every call, so once World.Current changes, the next read or write goes to
    /// the new world's store.
    /// </summary>
    private static IKeyValueStore S => World.Current.Store;

    /// <summary>
    /// The default also covers a kind mismatch: after SetFloat("a", 1f), GetInt("a", 5) gives 5,
    /// with no conversion.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>A text from the caller's buffer (see <see cref="IKeyValueStore.SetText"/>).</summary>
    public static void SetText(string key, ReadOnlySpan<char> value) => S.SetText(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();
}
