/*
 * Builds the static scenery of the washing room from primitive shapes. Build makes one parent
 * object under the given root, then calls a helper for each shelf, plant, bucket and soap bottle.
 * Each helper creates its own object, places it at a floor point and hangs coloured parts on it,
 * with offsets measured from that point. The materials are static and shared, so changing one
 * recolours every piece that uses it.
 */
using System.Numerics;
using WumbleClinic.Engine;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The washing room's dressing, looks only (no colliders, so nothing walks or sprays differently): towel shelves
/// behind the pool, plants at its sides, buckets and a soap bottle by the rim, a mat under the blue zone's edge.
/// Everything stands north of the zone, out of the nurse's and the client's ways.
/// </summary>
public static class WashingDecor
{
    private static readonly Material s_shelf = Flat("Wash shelf", Hex("E8EEF3"));
    private static readonly Material s_shelfTrim = Flat("Wash shelf trim", Hex("5B6C80"));
    /// <summary>
    /// Order matters: Shelf picks from this array by index, so reordering or adding entries shifts
    /// the towel colours on both shelves.
    /// </summary>
    private static readonly Material[] s_towels =
    {
        Flat("Towel blue", Hex("7CC6EA")),
        Flat("Towel pink", Hex("F4A7C0")),
        Flat("Towel mint", Hex("9EE3C4")),
        Flat("Towel white", Hex("F7FAFC")),
    };

    private static readonly Material s_pot = Flat("Wash plant pot", Hex("C2714F"));
    private static readonly Material s_leaf = Flat("Wash plant leaves", Hex("4FAE5C"));
    private static readonly Material s_leafDark = Flat("Wash plant leaves dark", Hex("3B8A49"));
    private static readonly Material s_bucket = Flat("Wash bucket", Hex("FFB23E"));
    private static readonly Material s_bucketRim = Flat("Wash bucket rim", Hex("E0922A"));
    private static readonly Material s_water = Flat("Wash bucket water", Hex("8ED3F2"));
    private static readonly Material s_soap = Flat("Wash soap", Hex("EF7FA8"));
    private static readonly Material s_soapCap = Flat("Wash soap cap", Hex("F7FAFC"));

    /// <summary>
    /// Nothing checks for an earlier run, so each call adds another full set under the root.
    /// </summary>
    public static void Build(Transform root)
    {
        var decor = new GameObject("Washing Decor", root);
        Shelf(decor, new Vector3(-2.2f, 0f, 3.9f));
        Shelf(decor, new Vector3(2.2f, 0f, 3.9f));
        Plant(decor, new Vector3(-4.2f, 0f, 3.4f), 1f);
        Plant(decor, new Vector3(4.2f, 0f, 3.4f), 1.15f);
        Plant(decor, new Vector3(-4.6f, 0f, 0.6f), 0.85f);
        Bucket(decor, new Vector3(3.3f, 0f, 0.4f), 0f);
        Bucket(decor, new Vector3(3.8f, 0f, 0.9f), 25f);
        Soap(decor, new Vector3(-3.2f, 0f, 0.2f));
    }

    private static void Shelf(GameObject parent, Vector3 at)
    {
        var go = new GameObject("Towel Shelf", parent.Transform);
        go.Transform.Position = at;
        Part(go, "Body", Primitives.Box(), s_shelf, new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 1.6f, 0.6f));
        for (var row = 0; row < 2; row++)
        {
            // Row 0 centres its towels at 0.55 and row 1 at 1.15. The board is 0.2 lower, which
            // puts its top at 0.375, just under the towels' bottom edge at 0.4.
            var y = 0.55f + (0.6f * row);
            Part(go, "Shelf", Primitives.Box(), s_shelfTrim, new Vector3(0f, y - 0.2f, -0.28f), new Vector3(1.7f, 0.05f, 0.1f));
            for (var i = 0; i < 3; i++)
            {
                // The index runs on across rows and wraps at the array's length. The left shelf
                // gets blue, pink, mint, then white, blue, pink; a positive X shifts it by one, so
                // the right shelf starts at pink and the two don't match.
                var towel = s_towels[((row * 3) + i + (at.X > 0f ? 1 : 0)) % s_towels.Length];
                // The body's front face is at z -0.3, so a towel reaching to -0.34 sticks out by
                // 0.04; moved further back it would vanish inside the solid box.
                Part(go, "Towel", Primitives.Box(), towel, new Vector3(-0.55f + (0.55f * i), y, -0.26f), new Vector3(0.46f, 0.3f, 0.16f));
            }
        }
    }

    private static void Plant(GameObject parent, Vector3 at, float size)
    {
        var go = new GameObject("Plant", parent.Transform);
        go.Transform.Position = at;
        // Scaling the whole object about its floor point keeps the pot on the ground at any size
        // and the leaves in proportion.
        go.Transform.LocalScale = new Vector3(size);
        Part(go, "Pot", Primitives.Cylinder(14), s_pot, new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.44f, 0.5f));
        Part(go, "Leaves", Primitives.Sphere(12), s_leaf, new Vector3(0f, 0.75f, 0f), new Vector3(0.8f, 0.7f, 0.8f));
        Part(go, "Leaves Top", Primitives.Sphere(10), s_leafDark, new Vector3(0.05f, 1.1f, 0.03f), new Vector3(0.5f, 0.5f, 0.5f));
    }

    private static void Bucket(GameObject parent, Vector3 at, float yaw)
    {
        var go = new GameObject("Bucket", parent.Transform);
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        Part(go, "Body", Primitives.Cylinder(16), s_bucket, new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.44f, 0.5f));
        // Starts at 0.43, just below the body's top at 0.44, so no gap shows between them.
        Part(go, "Rim", Primitives.Cylinder(16), s_bucketRim, new Vector3(0f, 0.45f, 0f), new Vector3(0.54f, 0.04f, 0.54f));
        Part(go, "Water", Primitives.Cylinder(16), s_water, new Vector3(0f, 0.46f, 0f), new Vector3(0.44f, 0.02f, 0.44f));
    }

    private static void Soap(GameObject parent, Vector3 at)
    {
        var go = new GameObject("Soap", parent.Transform);
        go.Transform.Position = at;
        Part(go, "Bottle", Primitives.Box(), s_soap, new Vector3(0f, 0.25f, 0f), new Vector3(0.28f, 0.5f, 0.18f));
        // The cap's lower end is at 0.5, exactly the bottle's top, so a change to the bottle's
        // height must move the cap too.
        Part(go, "Cap", Primitives.Cylinder(10), s_soapCap, new Vector3(0f, 0.56f, 0f), new Vector3(0.1f, 0.12f, 0.1f));
    }
}
