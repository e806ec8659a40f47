/*
 * Keeps a set of layers 0 to 31 as bits of an int: GetMask(0, 3) gives 9, and numbers outside the
 * range never match.
 */
namespace WumbleClinic.Engine;

public static class LayerMask
{
    public const int Everything = ~0;

    public static int GetMask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            if (l is >= 0 and < 32)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
