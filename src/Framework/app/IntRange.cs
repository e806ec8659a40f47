using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>An int interval whose both ends belong to it, with a uniform pick.</summary>
public struct IntRange
{
    public IntRange(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public int Min { get; set; }

    public int Max { get; set; }

    /// <summary>A draw in [Min, Max], both ends included.</summary>
    public readonly int GetRandom() => Random(Min, Max);

    public readonly bool Contains(int value) => Min <= value && value <= Max;

    /// <summary>An int in [min, max], both ends included.</summary>
    public static int Random(int min, int max) => Rng.Range(min, max + 1);

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
