using System.Globalization;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>Stores saveable objects' records as JSON text under "Saved_" and their identifier.</summary>
public static class SavingSystem
{
    private const string KEY = "Saved_";

    public static void Save<T>(T data, SaveableObject saveable) where T : class =>
        Prefs.SetString(KeyOf(saveable), JsonManager.Instance!.Serialize(data));

    /// <summary>The stored record, or none when nothing (or nothing readable) was stored.</summary>
    public static T? Load<T>(SaveableObject saveable) where T : class
    {
        var key = KeyOf(saveable);
        var text = Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonManager.Instance!.Deserialize<T>(text);
        }
        catch (Exception e)
        {
            // A damaged save must not stop the scene: the object keeps its scene values, and the text stays
            // untouched (for inspection) until the object saves again.
            Log.Error($"Saved record \"{key}\" is unreadable and was ignored: {e.Message}");
            return null;
        }
    }

    internal static string KeyOf(SaveableObject saveable) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", KEY, saveable.ID);
}
