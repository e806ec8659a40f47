using System.Numerics;

namespace WumbleClinic.Framework.App;

public static class MathExtensions
{
    /// <summary>The fractional part, v − floor(v) (so −0.25 gives 0.75).</summary>
    public static float Frac(this float v) => v - MathF.Floor(v);

    /// <summary>Each coordinate clamped between the two borders, whichever way round they are given.</summary>
    public static Vector2 Clamp(this Vector2 value, Vector2 topRightBorder, Vector2 bottomLeftBorder) =>
        Vector2.Clamp(value, Vector2.Min(topRightBorder, bottomLeftBorder), Vector2.Max(topRightBorder, bottomLeftBorder));

    public static Vector3 Clamp(this Vector3 value, Vector3 topRightBorder, Vector3 bottomLeftBorder) =>
        Vector3.Clamp(value, Vector3.Min(topRightBorder, bottomLeftBorder), Vector3.Max(topRightBorder, bottomLeftBorder));
}
