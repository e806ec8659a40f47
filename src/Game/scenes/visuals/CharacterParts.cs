using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>The pieces every drawn person is made of: named parts and limbs hanging from a pivot.</summary>
internal static class CharacterParts
{
    /// <summary>A limb hanging from its pivot, with a hand or shoe at its end.</summary>
    public static void Limb(string name, Transform parent, Vector3 pivot, Material material, Vector3 scale, float length, Material end)
    {
        var limb = new GameObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        Part(name + " Mesh", limb.Transform, Primitives.Capsule(), material, new Vector3(0f, -length, 0f), scale);
        Part(name + " End", limb.Transform, Primitives.Sphere(10), end, new Vector3(0f, -length * 2f + 0.02f, 0.02f), new Vector3(0.16f, 0.12f, 0.2f));
    }

    public static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, material));
    }
}
