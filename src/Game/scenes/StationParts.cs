/*
 * Creates child objects placed relative to their parent, with a mesh (Part) or bare (Point), and
 * makes the plain coloured materials they wear.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>Small helpers to build the stations' low-poly look out of primitives.</summary>
internal static class StationParts
{
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        // A zero rotation is skipped, leaving the new object's local rotation as it was created.
        if (euler != default)
        {
            go.Transform.LocalRotation = MathUtil.Euler(euler);
        }

        // Mesh and material travel as a state tuple, so the lambda can be static and no closure is
        // allocated for each part.
        go.AddComponent<MeshRenderer, (Mesh Mesh, Material Material)>((mesh, material), static (r, s) =>
        {
            r.Mesh = s.Mesh;
            r.Material = s.Material;
        });
        return go;
    }

    public static GameObject Point(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        return go;
    }

    public static Material Flat(string name, Color color) => new(name, color);

    public static Color Hex(string hex) => Color.FromHex(hex);
}
