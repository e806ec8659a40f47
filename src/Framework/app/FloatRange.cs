using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>A float interval with a uniform pick; stations use it for random delays, scales, volumes and pitches.</summary>
public struct FloatRange
{
    private const float Tolerance = 0.000001f;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; set; }

    public float Max { get; set; }

    /// <summary>A draw in [Min, Max], both ends included.</summary>
    public readonly float GetRandom() => Rng.Range(Min, Max);

    public static float Random(float min, float max) => Rng.Range(min, max);

    /// <summary>Closed range: Min ≤ value ≤ Max, each bound widened by a millionth so rounding at the ends still counts.</summary>
    public readonly bool Contains(float value) =>
        (IsGreater(value, Min) || IsEqual(value, Min, Tolerance)) &&
        (IsLess(value, Max) || IsEqual(value, Max, Tolerance));

    private static bool IsEqual(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    private static bool IsGreater(float a, float b) => a > b;

    private static bool IsLess(float a, float b) => a < b;

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
