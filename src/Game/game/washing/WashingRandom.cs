using System.Numerics;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// The washing scene's own generator (clump placement, foam, idle pauses), seeded from the run seed, so the
/// scenario never moves the draws of the game's generator.
/// </summary>
public sealed class WashingRandom
{
    // Keeps the washing stream apart from the game's stream of the same seed.
    private const int StreamSalt = 0x3A5E17;

    private static readonly ConditionalWeakTable<World, WashingRandom> s_byWorld = new();

    private readonly RandomSource _source = new(StreamSalt);

    public static WashingRandom Of(World world) => s_byWorld.GetValue(world, static _ => new WashingRandom());

    /// <summary>The generator itself, for pickers that take one.</summary>
    public RandomSource Source => _source;

    public void Seed(int seed) => _source.Seed(seed ^ StreamSalt);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => _source.Range(min, max);

    /// <summary>An int in [min, max).</summary>
    public int Range(int min, int max) => _source.Range(min, max);

    public float Pick(FloatRange range) => _source.Range(range.Min, range.Max);

    public Vector3 OnUnitSphere => _source.OnUnitSphere;

    public Vector3 InsideUnitSphere => _source.InsideUnitSphere;
}
