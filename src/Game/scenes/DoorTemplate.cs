using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The sliding glass door of a doorway in a low wall: two panels a little taller than the wall that slide behind
/// it, and a zone reaching two metres in and out of the room. Nothing here has a solid collider, so the door never
/// changes where anyone can walk.
/// </summary>
public static class DoorTemplate
{
    public const float PanelHeight = 1.05f;
    public const float PanelThickness = 0.08f;

    /// <summary>Depth of the zone on each side of the doorway together.</summary>
    public const float ZoneDepth = 4f;

    private static readonly Material s_glass = new("Door glass", new Color(0.72f, 0.9f, 0.96f, 0.55f));
    private static readonly Material s_frame = new("Door frame", Color.FromHex("#8FC4B8"));
    private static readonly Material s_handle = new("Door handle", Color.FromHex("#F5F3EE"));

    /// <summary>Builds a door in a doorway <paramref name="width"/> wide whose centre is at <paramref name="position"/>.</summary>
    public static Door Build(Transform? parent, Vector3 position, float yaw, float width)
    {
        var go = new GameObject("Door", parent);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var half = width / 2f;
        var left = Panel(go.Transform, "Left Door", -half / 2f, half);
        var right = Panel(go.Transform, "Right Door", half / 2f, half);

        var zone = new GameObject("Door Zone", go.Transform);
        var trigger = SeatTemplate.ZoneTrigger(zone, new Vector3(width, 2f, ZoneDepth));
        return go.AddComponent<Door>(d =>
        {
            (d._leftDoor, d._rightDoor, d._trigger) = (left, right, trigger);
            // Each panel slides its own width, into the wall beside the doorway.
            d._openClosePosX = half - 0.05f;
        });
    }

    private static Transform Panel(Transform door, string name, float x, float width)
    {
        var panel = new GameObject(name, door);
        panel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        Part(panel.Transform, "Glass", s_glass, new Vector3(0f, PanelHeight / 2f, 0f), new Vector3(width - 0.04f, PanelHeight - 0.1f, PanelThickness));
        Part(panel.Transform, "Rail", s_frame, new Vector3(0f, PanelHeight - 0.03f, 0f), new Vector3(width, 0.07f, PanelThickness + 0.02f));
        Part(panel.Transform, "Sill", s_frame, new Vector3(0f, 0.04f, 0f), new Vector3(width, 0.08f, PanelThickness + 0.02f));
        var edge = x < 0f ? width / 2f - 0.06f : -width / 2f + 0.06f;
        Part(panel.Transform, "Edge", s_frame, new Vector3(edge, PanelHeight / 2f, 0f), new Vector3(0.06f, PanelHeight, PanelThickness + 0.03f));
        Part(panel.Transform, "Handle", s_handle, new Vector3(edge - Math.Sign(edge) * 0.12f, 0.55f, 0f), new Vector3(0.04f, 0.25f, PanelThickness + 0.08f));
        return panel.Transform;
    }

    private static void Part(Transform parent, string name, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Primitives.Box(), material));
    }
}
