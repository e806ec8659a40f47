using System.Numerics;

namespace WumbleClinic.Framework.App;

public static class Bezier
{
    /// <summary>Point of the quadratic curve p0 → p2 pulled towards p1; t is clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = p0 + (p1 - p0) * t;
        var b = p1 + (p2 - p1) * t;
        return a + (b - a) * t;
    }
}
