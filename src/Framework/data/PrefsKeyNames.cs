namespace WumbleClinic.Framework.Data;

/// <summary>Member names of <see cref="PrefsKey"/>, made once so store calls do not format enums.</summary>
internal static class PrefsKeyNames
{
    private static readonly string[] s_names = MakeNames();

    public static string Of(PrefsKey key)
    {
        var i = (int)key;
        return (uint)i < (uint)s_names.Length ? s_names[i] : key.ToString();
    }

    private static string[] MakeNames()
    {
        // The non-generic call: the generic one is compiled at start for the enumeration, even ahead-compiled.
        var values = (PrefsKey[])Enum.GetValues(typeof(PrefsKey));
        var names = new string[values.Length];
        foreach (var v in values)
        {
            names[(int)v] = v.ToString();
        }

        return names;
    }
}
