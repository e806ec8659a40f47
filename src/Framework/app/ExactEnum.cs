namespace WumbleClinic.Framework.App;

/// <summary>Parses member names only, with case: "1" or "game" are not scene names.</summary>
internal static class ExactEnum
{
    public static T Parse<T>(string name) where T : struct, Enum
    {
        if (Enum.IsDefined(typeof(T), name))
        {
            // The non-generic parse: the generic one is compiled at start for each enumeration, even ahead-compiled.
            return (T)Enum.Parse(typeof(T), name);
        }

        throw new ArgumentException($"Requested value '{name}' was not found in {typeof(T).Name}.", nameof(name));
    }
}
