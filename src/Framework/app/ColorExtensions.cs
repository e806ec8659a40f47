using System.Globalization;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

public static class ColorExtensions
{
    public static void SetAlpha(this ref Color color, float alpha) => color = color with { A = alpha };

    public static Color GetWithAlpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>Six upper-case hex digits of red, green and blue as bytes; alpha is dropped.</summary>
    public static string ToHex(this Color color) =>
        $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}";

    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA" (any "#" and "0x" removed); alpha is 255 unless exactly eight digits remain.
    /// A text too short or not hex fails with a format or range error.
    /// </summary>
    public static Color ToColor(this string hex)
    {
        var digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        var r = ParseByte(digits, 0);
        var g = ParseByte(digits, 2);
        var b = ParseByte(digits, 4);
        var a = digits.Length == 8 ? ParseByte(digits, 6) : (byte)255;
        return Color.FromBytes(r, g, b, a);
    }

    private static byte ParseByte(string digits, int start) =>
        byte.Parse(digits.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
