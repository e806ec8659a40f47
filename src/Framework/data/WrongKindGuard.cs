using System.Globalization;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>
/// Catches a stored value of another kind than its key is read as (a wallet edited into text or a real number):
/// the store gives the default for it without a word, and the next write would erase it. The first time a key is
/// read or written in a run, such a value is named in one error and copied beside it, under the key followed by
/// <see cref="BackupSuffix"/>, before anything can overwrite it.
/// </summary>
public static class WrongKindGuard
{
    public const string BackupSuffix = ".unreadable";

    private static readonly HashSet<string> s_checked = new(StringComparer.Ordinal);
    private static IKeyValueStore? s_store;

    public enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>Checks <paramref name="key"/> once per store: when it holds another kind than <paramref name="kind"/>, logs it and keeps a copy.</summary>
    public static void Check(string key, Kind kind)
    {
        var store = World.Current.Store;
        if (!ReferenceEquals(store, s_store))
        {
            s_store = store;
            s_checked.Clear();
        }

        if (!s_checked.Add(key) || !store.HasKey(key) || KindOf(store, key) is not { } stored || stored == kind)
        {
            return;
        }

        var backup = key + BackupSuffix;
        if (!store.HasKey(backup))
        {
            switch (stored)
            {
                case Kind.Int:
                    store.SetInt(backup, store.GetInt(key));
                    break;
                case Kind.Float:
                    store.SetFloat(backup, store.GetFloat(key));
                    break;
                default:
                    store.SetString(backup, store.GetString(key));
                    break;
            }
        }

        Log.Error($"Stored value {key} is {Describe(store, key, stored)}, not {Name(kind)}; it reads as its default, and the stored value is kept as {backup}.");
    }

    /// <summary>The kind the store holds under the key: the one whose read does not fall back to either of two different defaults.</summary>
    private static Kind? KindOf(IKeyValueStore store, string key)
    {
        if (store.GetInt(key, 0) != 0 || store.GetInt(key, 1) != 1)
        {
            return Kind.Int;
        }

        if (!float.IsNaN(store.GetFloat(key, float.NaN)) || store.GetFloat(key, 0f) != 0f)
        {
            return Kind.Float;
        }

        return store.GetString(key, "\u0001") != "\u0001" || store.GetString(key, "\u0002") != "\u0002" ? Kind.Text : null;
    }

    private static string Name(Kind kind) => kind switch
    {
        Kind.Int => "a whole number",
        Kind.Float => "a number",
        _ => "a text",
    };

    private static string Describe(IKeyValueStore store, string key, Kind kind) => kind switch
    {
        Kind.Int => $"the whole number {store.GetInt(key).ToString(CultureInfo.InvariantCulture)}",
        Kind.Float => $"the number {store.GetFloat(key).ToString(CultureInfo.InvariantCulture)}",
        _ => $"the text \"{Shorten(store.GetString(key))}\"",
    };

    private static string Shorten(string text) => (text.Length <= 40 ? text : text[..40] + "...").ReplaceLineEndings(" ");
}
