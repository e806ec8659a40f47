using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>Stores saveable objects' records as JSON text under "Saved_" and their identifier.</summary>
public static class SavingSystem
{
    private const string KEY = "Saved_";

    // Objects save often; each identifier's key is formatted once.
    private static readonly ConcurrentDictionary<int, string> s_keys = new();

    // Records are saved many times a minute, each value seen once or again: the text goes from the client's buffer
    // into the store's, with no string between them where both can do without.
    public static void Save<T>(T data, SaveableObject saveable) where T : class =>
        Prefs.SetText(KeyOf(saveable), JsonManager.Instance!.SerializeKept(data));

    /// <summary>The stored record, or none when nothing (or nothing readable) was stored.</summary>
    public static T? Load<T>(SaveableObject saveable) where T : class
    {
        var key = KeyOf(saveable);
        var text = Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            // Nothing saved yet: the first save will come in a frame of play, so its contract is built now.
            JsonManager.Instance?.JsonClient.Prepare(typeof(T));
            return null;
        }

        try
        {
            return JsonManager.Instance!.Deserialize<T>(text);
        }
        catch (Exception e)
        {
            // A damaged save must not stop the scene: the object keeps its scene values. Most objects save again
            // at once, so the text is copied beside the record first (the earliest copy kept), for inspection or repair.
            var backup = key + WrongKindGuard.BackupSuffix;
            if (!Prefs.HasKey(backup))
            {
                Prefs.SetString(backup, text);
            }

            Log.Error($"Saved record \"{key}\" is unreadable and was ignored ({FirstLine(e.Message)}); its text is kept as {backup}.");
            return null;
        }
    }

    /// <summary>
    /// <paramref name="value"/> of a loaded record's <paramref name="field"/> put back in [<paramref name="min"/>,
    /// <paramref name="max"/>] (a value that is not a finite number reads as <paramref name="min"/>), with one
    /// warning naming the record when it was outside.
    /// </summary>
    public static T InRange<T>(SaveableObject saveable, string field, T value, T min, T max) where T : INumber<T>
    {
        var kept = T.IsNaN(value) || T.IsInfinity(value) ? min : T.Clamp(value, min, max);
        if (kept != value || T.IsNaN(value))
        {
            OutOfRange(saveable, field, value.ToString(null, CultureInfo.InvariantCulture), kept.ToString(null, CultureInfo.InvariantCulture));
        }

        return kept;
    }

    private static void OutOfRange(SaveableObject saveable, string field, string value, string kept) =>
        Log.Warning($"Stored value \"{KeyOf(saveable)}\" {field} was out of its range ({value}) and reads as {kept}.");

    /// <summary>The JSON libraries' messages run on with advice over several lines; the first line says what is wrong.</summary>
    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return (end < 0 ? message : message[..end]).TrimEnd('.', ' ');
    }

    internal static string KeyOf(SaveableObject saveable) =>
        s_keys.GetOrAdd(saveable.ID, static id => string.Format(CultureInfo.InvariantCulture, "{0}{1}", KEY, id));
}
