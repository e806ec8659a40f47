using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Tests.Washing;

/// <summary>Small scenes for the clump and foam tests: a bone with clumps on it, and a jet that can hit them.</summary>
internal static class WashingBench
{
    public const int Second = HeadlessHost.FramesPerSecond;

    public static HeadlessHost Host() => new(1, new MemoryStore());

    /// <summary>A jet standing 1.5 m south of <paramref name="target"/>, aimed at it; it emits only when told.</summary>
    public static ParticleSystem Jet(Vector3 target, int layers)
    {
        var go = new GameObject("Jet");
        go.Transform.Position = target + new Vector3(0f, 0f, -1.5f);
        go.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.StartSpeed = 15f;
            p.StartLifetime = 1f;
            p.ConeAngle = 0f;
            p.CollidesWith = layers;
        });
    }

    /// <summary>A bone ("Rig" in its name) at <paramref name="at"/> with one clump on its south side.</summary>
    public static Dirt ClumpOnBone(Vector3 at, Template? dirt = null)
    {
        var bone = new GameObject("Rig_Bone");
        bone.Transform.Position = at;
        var clump = (dirt ?? DirtyWumbleTemplate.Dirt()).Instantiate<Dirt>(at + new Vector3(0f, 0f, -0.1f), Quaternion.Identity, bone.Transform);
        return clump;
    }
}
