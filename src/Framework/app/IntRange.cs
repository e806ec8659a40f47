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
    public static int Random(int min, int max)
    {
        if (max < int.MaxValue)
        {
            return Rng.Range(min, max + 1);
        }

        // max + 1 would overflow: draw one lower and shift (the same span), or for the whole int range pick a half first.
        if (min > int.MinValue)
        {
            return Rng.Range(min - 1, max) + 1;
        }

        return Rng.Range(0, 2) == 0 ? Rng.Range(int.MinValue, 0) : Rng.Range(-1, int.MaxValue) + 1;
    }

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
