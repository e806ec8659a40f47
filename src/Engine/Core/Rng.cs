using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>The one global uniform generator of the current world.</summary>
public static class Rng
{
    private static RandomSource S => World.Current.Random;

    public static void Seed(int seed) => S.Seed(seed);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => S.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    public static float Value => S.Value;

    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;

    public static Vector3 OnUnitSphere => S.OnUnitSphere;
}
