/*
 * Masks val with valToCheck and compares the result with the mask, so a partial match fails: 6 has
 * 2 but not 3. A zero mask gives true for any value.
 */
namespace WumbleClinic.Framework.App;

/// <summary>Bit tests: every bit of <c>valToCheck</c> is set in <c>val</c>.</summary>
public static class FlagExtensions
{
    public static bool HasFlag(this byte val, byte valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this short val, short valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this int val, int valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this long val, long valToCheck) => (val & valToCheck) == valToCheck;
}
