/*
 * Shared by both preference stores so that absent, null and unreadable JSON all come back as
 * false, leaving the default to the caller.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>The generic store operations: a value kept as JSON text.</summary>
internal static class JsonValues
{
    public static bool TryRead<T>(IJsonConverter converter, string text, string key, out T value)
    {
        value = default!;
        if (text.Length == 0)
        {
            return false;
        }

        try
        {
            var read = converter.Deserialize<T>(text);
            // The JSON text null lands here for reference types and counts as absent.
            if (read is null)
            {
                return false;
            }

            value = read;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Stored value \"{key}\" is not readable as {typeof(T).Name}: {e.Message}");
            return false;
        }
    }
}
