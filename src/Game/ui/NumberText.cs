using System.Globalization;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Decimal texts of the numbers a counter runs through, each made once: a count shows a new number most frames,
/// and the wallet's range is small enough to keep them.
/// </summary>
internal static class NumberText
{
    private const int Cached = 20000;
    private static readonly string?[] s_texts = new string?[Cached];

    public static string Of(int number)
    {
        if ((uint)number >= Cached)
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }

        return s_texts[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }
}
