using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>How each kind of value goes from its start to its end (t already eased).</summary>
internal static class TweenLerp
{
    internal static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    /// <summary>Rounds to the nearest integer on the way.</summary>
    internal static readonly Func<int, int, float, int> Int =
        static (a, b, t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);

    internal static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;

    internal static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;

    /// <summary>Turns the shortest way.</summary>
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> Quaternion =
        static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t);

    internal static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
