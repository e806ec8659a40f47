/*
 * Sets a row of planters outside the south wall and has a PropsRandomizer vary them. Build makes
 * one group object, calls Planter once per x position, and Planter assembles its pieces through
 * Part. The randomizer is added and run last, once the planters it works on exist under the group.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Planters along the outside of the south wall, each turned and sized a little differently by a
/// <see cref="PropsRandomizer"/>. Scenery only: no colliders, so nobody's way changes.
/// </summary>
public static class StreetProps
{
    /// <summary>
    /// The row mirrors around x = 0 and leaves a wider gap of 5.4 in the middle, against 3.5 or 3.8
    /// between the other neighbours.
    /// </summary>
    private static readonly float[] s_planterX = { -10f, -6.5f, -2.7f, 2.7f, 6.5f, 10f };

    private static readonly Material s_pot = new("Planter", Color.FromHex("#C9825E"));
    private static readonly Material s_soil = new("Planter soil", Color.FromHex("#6B4A35"));
    private static readonly Material s_leaf = new("Planter leaves", Color.FromHex("#5DBB6A"));
    private static readonly Material s_leafDark = new("Planter leaves dark", Color.FromHex("#43985A"));

    public static PropsRandomizer Build(Transform? parent, Vector3 roomOffset, int seed)
    {
        var group = new GameObject("Street Props", parent);
        // The offset is taken as the room's centre: half the depth reaches the south edge and 0.75
        // more clears it, so each planter needs only an x.
        group.Transform.Position = roomOffset + new Vector3(0f, 0f, -ClinicRoom.Depth / 2f - 0.75f);
        foreach (var x in s_planterX)
        {
            Planter(group.Transform, new Vector3(x, 0f, 0f));
        }

        var randomizer = group.AddComponent<PropsRandomizer>(r =>
        {
            r._propsParrent = group.Transform;
            r._randomRotationY = new FloatRange(0f, 360f);
            // Even at 1.15 the 0.6 wide leaves grow only to 0.69, well short of the smallest
            // spacing of 3.5.
            r._randomScale = new FloatRange(0.8f, 1.15f);
            r._seed = seed;
        });
        randomizer.RandomRotation();
        randomizer.RandomScale();
        return randomizer;
    }

    private static void Planter(Transform parent, Vector3 at)
    {
        var planter = new GameObject("Planter", parent);
        planter.Transform.LocalPosition = at;
        Part(planter.Transform, Primitives.Cylinder(16), s_pot, new Vector3(0f, 0.22f, 0f), new Vector3(0.55f, 0.44f, 0.55f));
        // The pot is 0.44 tall and centred at 0.22, so it stands on the ground; the soil disc
        // spans 0.44 to 0.46 and shows just above the rim.
        Part(planter.Transform, Primitives.Cylinder(16), s_soil, new Vector3(0f, 0.45f, 0f), new Vector3(0.48f, 0.02f, 0.48f));
        // Leaves lean to one side, so each planter's turn shows.
        Part(planter.Transform, Primitives.Sphere(12), s_leaf, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.55f, 0.6f));
        Part(planter.Transform, Primitives.Sphere(10), s_leafDark, new Vector3(0.18f, 0.95f, 0.05f), new Vector3(0.35f, 0.4f, 0.35f));
        Part(planter.Transform, Primitives.Sphere(10), s_leaf, new Vector3(-0.12f, 1.05f, -0.1f), new Vector3(0.28f, 0.32f, 0.28f));
    }

    private static void Part(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject("Part", parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material, r.Static) = (mesh, material, true));
    }
}
