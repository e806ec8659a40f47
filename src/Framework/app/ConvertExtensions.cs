namespace WumbleClinic.Framework.App;

public static class ConvertExtensions
{
    public static int ToInt(this bool b) => b ? 1 : 0;

    /// <summary>Any non-zero value is true.</summary>
    public static bool ToBool(this int i) => i != 0;

    /// <summary>Parses a member name exactly; an unknown name raises an error.</summary>
    public static T StringToEnum<T>(this string value) where T : struct, Enum => ExactEnum.Parse<T>(value);
}
