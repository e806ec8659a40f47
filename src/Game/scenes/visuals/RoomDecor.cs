using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The clinic's fixed dressing: wall trim, posters, corner plants, a welcome rug and the reception desk beside the
/// payment point. Scenery only: nothing here has a collider, so it never changes where anyone can walk.
/// </summary>
public static class RoomDecor
{
    private const float TrimDepth = 0.05f;

    private static readonly Material s_baseboard = new("Baseboard", Color.FromHex("#8FC4B8"));
    private static readonly Material s_rail = new("Wall rail", Color.FromHex("#F5F3EE"));
    private static readonly Material s_posterFrame = new("Poster frame", Color.FromHex("#5B6C80"));
    private static readonly Material s_posterPaper = new("Poster paper", Color.FromHex("#FFFBF2"));
    private static readonly Material s_cross = new("Poster cross", Color.FromHex("#EF6B6B"));
    private static readonly Material s_heart = new("Poster heart", Color.FromHex("#F49AC1"));
    private static readonly Material s_pot = new("Decor pot", Color.FromHex("#D98B64"));
    private static readonly Material s_leaf = new("Decor leaves", Color.FromHex("#5DBB6A"));
    private static readonly Material s_leafDark = new("Decor leaves dark", Color.FromHex("#43985A"));
    private static readonly Material s_rugBorder = new("Rug border", Color.FromHex("#E4BBA8"));
    private static readonly Material s_rug = new("Rug", Color.FromHex("#F3DED0"));
    private static readonly Material s_desk = new("Desk", Color.FromHex("#F2EFE8"));
    private static readonly Material s_deskTop = new("Desk top", Color.FromHex("#C89F72"));
    private static readonly Material s_deskFront = new("Desk front", Color.FromHex("#7FC8D9"));
    private static readonly Material s_screen = new("Desk screen", Color.FromHex("#3A3F4A"));
    private static readonly Material s_bell = new("Desk bell", Color.FromHex("#F5C542"));

    /// <summary>
    /// Dresses a room of <paramref name="width"/> x <paramref name="depth"/>: its side walls stand outside the floor,
    /// the north and south walls on its edge (half their thickness inside). <paramref name="deskAt"/> is the point
    /// the reception desk serves (it stands west of it, against the wall).
    /// </summary>
    public static void Build(Transform parent, float width, float depth, float wallThickness, float wallHeight, float doorWidth, Vector3 deskAt)
    {
        var root = new GameObject("Decor", parent).Transform;
        var halfW = width / 2f;
        var halfD = depth / 2f - wallThickness / 2f;

        // Baseboard and a rail at waist height along the inner faces of the tall walls; a baseboard on the low one.
        Trim(root, new Vector3(0f, 0f, halfD - TrimDepth / 2f), new Vector3(width, 0f, TrimDepth), wallHeight);
        Trim(root, new Vector3(-halfW + TrimDepth / 2f, 0f, 0f), new Vector3(TrimDepth, 0f, depth), wallHeight);
        Trim(root, new Vector3(halfW - TrimDepth / 2f, 0f, 0f), new Vector3(TrimDepth, 0f, depth), wallHeight);
        var piece = (width - doorWidth) / 2f;
        var pieceX = doorWidth / 2f + piece / 2f;
        foreach (var side in stackalloc[] { -1f, 1f })
        {
            Block(root, "Baseboard", s_baseboard, new Vector3(side * pieceX, 0.07f, -halfD + TrimDepth / 2f), new Vector3(piece, 0.14f, TrimDepth));
        }

        // Posters on the north wall, between the staff corner and the capsules.
        Poster(root, new Vector3(-5.5f, 1.05f, halfD), s_cross, cross: true);
        Poster(root, new Vector3(-1.8f, 1.05f, halfD), s_heart, cross: false);

        Plant(root, new Vector3(-halfW + 0.7f, 0f, halfD - 0.7f), 1f);
        Plant(root, new Vector3(halfW - 0.7f, 0f, halfD - 0.7f), 1.1f);
        Plant(root, new Vector3(halfW - 0.7f, 0f, -halfD + 0.7f), 0.9f);
        Plant(root, new Vector3(-halfW + 0.6f, 0f, deskAt.Z + 1.7f), 0.8f);

        // A welcome rug on the free floor east of the door, where the nurse starts.
        // Oval, so it never reads as one of the square zones that do something.
        Block(root, "Rug border", s_rugBorder, new Vector3(7f, 0.004f, -7.8f), new Vector3(4.6f, 0.008f, 2.2f), Primitives.Cylinder(40));
        Block(root, "Rug", s_rug, new Vector3(7f, 0.006f, -7.8f), new Vector3(4.2f, 0.008f, 1.8f), Primitives.Cylinder(40));

        Desk(root, new Vector3(-halfW + 0.75f, 0f, deskAt.Z));
    }

    private static void Trim(Transform root, Vector3 foot, Vector3 length, float wallHeight)
    {
        Block(root, "Baseboard", s_baseboard, foot + new Vector3(0f, 0.07f, 0f), length + new Vector3(0f, 0.14f, 0f));
        Block(root, "Wall rail", s_rail, foot + new Vector3(0f, wallHeight * 0.55f, 0f), length + new Vector3(0f, 0.06f, 0f));
    }

    private static void Poster(Transform root, Vector3 onWall, Material sign, bool cross)
    {
        var z = onWall.Z - 0.02f;
        Block(root, "Poster frame", s_posterFrame, new Vector3(onWall.X, onWall.Y, z), new Vector3(1.1f, 0.8f, 0.03f));
        Block(root, "Poster", s_posterPaper, new Vector3(onWall.X, onWall.Y, z - 0.02f), new Vector3(0.96f, 0.66f, 0.02f));
        if (cross)
        {
            Block(root, "Poster sign", sign, new Vector3(onWall.X, onWall.Y, z - 0.035f), new Vector3(0.14f, 0.44f, 0.01f));
            Block(root, "Poster sign", sign, new Vector3(onWall.X, onWall.Y, z - 0.035f), new Vector3(0.44f, 0.14f, 0.01f));
        }
        else
        {
            // A heart: two round lobes over a square turned on its corner.
            var lobe = new Vector3(0.2f, 0.2f, 0.02f);
            Block(root, "Poster sign", sign, new Vector3(onWall.X - 0.08f, onWall.Y + 0.06f, z - 0.035f), lobe, Primitives.Sphere(12));
            Block(root, "Poster sign", sign, new Vector3(onWall.X + 0.08f, onWall.Y + 0.06f, z - 0.035f), lobe, Primitives.Sphere(12));
            var point = Block(root, "Poster sign", sign, new Vector3(onWall.X, onWall.Y - 0.02f, z - 0.034f), new Vector3(0.2f, 0.2f, 0.01f));
            point.Transform.Rotation = MathUtil.Euler(0f, 0f, 45f);
        }
    }

    private static void Plant(Transform root, Vector3 foot, float size)
    {
        Block(root, "Pot", s_pot, foot + new Vector3(0f, 0.2f * size, 0f), new Vector3(0.45f, 0.4f, 0.45f) * size, Primitives.Cylinder(14));
        Block(root, "Pot rim", s_pot, foot + new Vector3(0f, 0.41f * size, 0f), new Vector3(0.52f, 0.06f, 0.52f) * size, Primitives.Cylinder(14));
        Block(root, "Leaves", s_leaf, foot + new Vector3(0f, 0.72f * size, 0f), new Vector3(0.75f, 0.65f, 0.75f) * size, Primitives.Sphere(12));
        Block(root, "Leaves top", s_leafDark, foot + new Vector3(0.06f, 1.05f * size, -0.04f), new Vector3(0.45f) * size, Primitives.Sphere(10));
    }

    /// <summary>The reception desk along the west wall, its counter turned east towards the paying clients.</summary>
    private static void Desk(Transform root, Vector3 foot)
    {
        Block(root, "Desk", s_desk, foot + new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 2.2f));
        Block(root, "Desk front", s_deskFront, foot + new Vector3(0.355f, 0.45f, 0f), new Vector3(0.02f, 0.5f, 2.0f));
        Block(root, "Desk top", s_deskTop, foot + new Vector3(0.03f, 0.92f, 0f), new Vector3(0.82f, 0.05f, 2.3f));
        Block(root, "Desk screen", s_screen, foot + new Vector3(-0.12f, 1.17f, -0.45f), new Vector3(0.05f, 0.36f, 0.55f));
        Block(root, "Desk screen foot", s_screen, foot + new Vector3(-0.14f, 0.98f, -0.45f), new Vector3(0.16f, 0.08f, 0.16f));
        Block(root, "Desk bell", s_bell, foot + new Vector3(0.15f, 0.98f, 0.5f), new Vector3(0.16f, 0.1f, 0.16f), Primitives.Sphere(12));
    }

    private static GameObject Block(Transform parent, string name, Material material, Vector3 position, Vector3 scale, Mesh? mesh = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material, r.Static) = (mesh ?? Primitives.Box(), material, true));
        return go;
    }
}
