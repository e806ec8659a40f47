namespace WumbleClinic.Framework.App;

public static class EnumExtensions
{
    /// <summary>Number of member names of the enumeration.</summary>
    public static int GetEnumElementsCount<T>() where T : struct, Enum => Enum.GetNames<T>().Length;

    public static int GetEnumElementsCount(this Enum value) => Enum.GetNames(value.GetType()).Length;
}
