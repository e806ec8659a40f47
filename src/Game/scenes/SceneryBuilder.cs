/*
 * Builds one piece of scenery out of primitive parts and ties its visibility to a purchase. Build
 * parents an empty object to the owner, sets its position and yaw, and lets the piece's kind
 * choose which parts to hang under it. Part offsets are local to that object, so a piece keeps its
 * shape wherever it stands and whichever way it is turned. Last, the object receives the component
 * that watches the owner, plus a camera target if the piece asks for a visit.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>Scenery that shows up when a purchase opens: potted plants, a lab cabinet, a healing lamp, lockers.</summary>
public static class SceneryBuilder
{
    /// <summary>
    /// The materials are static, so pieces of the same kind share them; changing one at run time
    /// would show on all its users.
    /// </summary>
    private static readonly Material s_pot = Flat("Plant pot", Hex("C2714F"));
    private static readonly Material s_leaf = Flat("Plant leaves", Hex("4FAE5C"));
    private static readonly Material s_leafDark = Flat("Plant leaves dark", Hex("3B8A49"));
    private static readonly Material s_cabinet = Flat("Cabinet", Hex("E8EEF3"));
    private static readonly Material s_cabinetTrim = Flat("Cabinet trim", Hex("5B6C80"));
    private static readonly Material s_bottleA = Flat("Bottle blue", Hex("5DA9E9"));
    private static readonly Material s_bottleB = Flat("Bottle pink", Hex("EF7FA8"));
    private static readonly Material s_lampPost = Flat("Lamp post", Hex("4F6D8A"));
    private static readonly Material s_lampGlow = Flat("Lamp glow", Hex("9CF0D8"));
    private static readonly Material s_locker = Flat("Locker", Hex("7FB7D9"));
    private static readonly Material s_lockerDark = Flat("Locker seam", Hex("4D7E9E"));
    private static readonly Material s_bench = Flat("Bench", Hex("C89F72"));

    /// <summary>Builds the piece, hidden until <paramref name="owner"/> opens.</summary>
    public static DisabledWhileObjectLocked Build(PurchasableObject owner, SceneryPiece piece, Vector3 offset)
    {
        var go = new GameObject(piece.Kind.ToString(), owner.Transform);
        // This sets the world position, not the local one, so the owner's own place does not shift
        // the piece; only the offset does.
        go.Transform.Position = piece.Position + offset;
        go.Transform.Rotation = MathUtil.Euler(0f, piece.Yaw, 0f);
        // A new kind needs its own case here: without one the object gets no parts, yet is still
        // tied to the owner.
        switch (piece.Kind)
        {
            case SceneryKind.Plant:
                Part(go, "Pot", Primitives.Cylinder(14), s_pot, new Vector3(0, 0.22f, 0), new Vector3(0.5f, 0.44f, 0.5f));
                Part(go, "Leaves", Primitives.Sphere(12), s_leaf, new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.7f, 0.8f));
                Part(go, "Leaves Top", Primitives.Sphere(10), s_leafDark, new Vector3(0.05f, 1.1f, 0.03f), new Vector3(0.5f, 0.5f, 0.5f));
                break;
            case SceneryKind.Cabinet:
                Part(go, "Body", Primitives.Box(), s_cabinet, new Vector3(0, 0.8f, 0), new Vector3(1.8f, 1.6f, 0.6f));
                Part(go, "Shelf", Primitives.Box(), s_cabinetTrim, new Vector3(0, 1.05f, -0.28f), new Vector3(1.7f, 0.05f, 0.1f));
                // The bottles stand at x = -0.6, -0.2, 0.2 and 0.6 in alternating colours, with
                // their undersides at 1.07, about level with the shelf's top at 1.075.
                for (var i = 0; i < 4; i++)
                {
                    Part(go, "Bottle", Primitives.Cylinder(10), i % 2 == 0 ? s_bottleA : s_bottleB,
                        new Vector3(-0.6f + 0.4f * i, 1.22f, -0.22f), new Vector3(0.16f, 0.3f, 0.16f));
                }

                break;
            case SceneryKind.Lamp:
                Part(go, "Foot", Primitives.Cylinder(16), s_lampPost, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.1f, 0.6f));
                Part(go, "Post", Primitives.Cylinder(10), s_lampPost, new Vector3(0, 0.8f, 0), new Vector3(0.12f, 1.5f, 0.12f));
                Part(go, "Glow", Primitives.Sphere(16), s_lampGlow, new Vector3(0, 1.65f, 0), new Vector3(0.5f));
                break;
            case SceneryKind.Lockers:
                // Lockers 0.66 wide are spaced 0.7 apart, which leaves a gap of 0.04 between
                // neighbours. Each seam is centred just beyond the front face at z = -0.25, so it
                // is not buried in the box.
                for (var i = 0; i < 3; i++)
                {
                    Part(go, "Locker", Primitives.Box(), s_locker, new Vector3(-0.7f + 0.7f * i, 0.9f, 0), new Vector3(0.66f, 1.8f, 0.5f));
                    Part(go, "Seam", Primitives.Box(), s_lockerDark, new Vector3(-0.7f + 0.7f * i, 1.5f, -0.26f), new Vector3(0.3f, 0.05f, 0.02f));
                }

                Part(go, "Bench", Primitives.Box(), s_bench, new Vector3(0, 0.25f, -0.8f), new Vector3(1.8f, 0.1f, 0.45f));
                break;
        }

        return go.AddComponent<DisabledWhileObjectLocked>(d =>
        {
            d._awaitingObject = owner;
            if (piece.CameraVisit)
            {
                d._cameraFocusTargetsOnUnlock.Add(go.Transform);
            }
        });
    }
}
