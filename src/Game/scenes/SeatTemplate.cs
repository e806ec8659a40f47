/*
 * Assembles a seat as one object tree and hands the pieces that matter to its behaviour. The
 * furniture is only meshes; the working parts are the one-item storage on the side table, the
 * trigger in front, the delay ring and two marker points. They are created first because the
 * behaviour is added last and receives references to them. ZoneTrigger and StationPoint are shared
 * with the scanner's construction.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A client seat: a chair facing the door (-z), a side table where the wumble waits, and the zone in front
/// where a carrier takes it.
/// </summary>
public static class SeatTemplate
{
    /// <summary>Height of the cushion's top, where a seated client's hips rest.</summary>
    public const float CushionTop = 0.48f;

    private static readonly Material s_chair = Flat("SeatChair", Hex("3E7CB1"));
    private static readonly Material s_cushion = Flat("SeatCushion", Hex("6FA8DC"));
    private static readonly Material s_wood = Flat("SeatTable", Hex("C89F72"));
    private static readonly Material s_zone = Flat("SeatZone", Hex("CFE8F7"));

    /// <summary>
    /// The plain seat is the generic build with ClientsPlace itself as the behaviour.
    /// </summary>
    public static ClientsPlace Build(Transform parent, Vector3 position, bool runOnStart) => Build<ClientsPlace>(parent, position, runOnStart);

    /// <summary>A seat whose behaviour is <typeparamref name="T"/> (the washing scene's special seat is one).</summary>
    public static T Build<T>(Transform parent, Vector3 position, bool runOnStart) where T : ClientsPlace, new()
    {
        var go = new GameObject("ClientsPlace", parent);
        go.Transform.Position = position;

        // The cushion is centred at 0.42 and 0.12 thick, so its top is at 0.48. CushionTop repeats
        // that sum by hand; change both together.
        Part(go, "Cushion", Primitives.Box(), s_cushion, new Vector3(0, 0.42f, 0), new Vector3(0.9f, 0.12f, 0.8f));
        Part(go, "Back", Primitives.Box(), s_chair, new Vector3(0, 0.85f, 0.36f), new Vector3(0.9f, 0.8f, 0.1f));
        // One leg per corner. Each is 0.36 high and centred at half that, so it reaches from the
        // floor to the cushion's underside.
        foreach (var (x, z) in new[] { (-0.38f, -0.32f), (0.38f, -0.32f), (-0.38f, 0.32f), (0.38f, 0.32f) })
        {
            Part(go, "Leg", Primitives.Box(), s_chair, new Vector3(x, 0.18f, z), new Vector3(0.07f, 0.36f, 0.07f));
        }

        Part(go, "TableFoot", Primitives.Cylinder(12), s_wood, new Vector3(0.85f, 0.27f, 0), new Vector3(0.14f, 0.54f, 0.14f));
        Part(go, "TableTop", Primitives.Cylinder(16), s_wood, new Vector3(0.85f, 0.56f, 0), new Vector3(0.55f, 0.05f, 0.55f));

        // The height is the table top's centre plus half its thickness, 0.56 + 0.025 = 0.585, so
        // the item rests on the surface. Moving the table means moving this point too.
        var storage = StationPoint(go, "WumbleSpot", new Vector3(0.85f, 0.585f, 0)).AddComponent<ItemsStorage>(s => s._capacity = 1);

        var zone = new GameObject("TakeZone", go.Transform);
        zone.Transform.LocalPosition = new Vector3(0.4f, 0f, -1.6f);
        Part(zone, "Marker", Primitives.Box(), s_zone, new Vector3(0, 0.01f, 0), new Vector3(1.5f, 0.02f, 1.1f));
        // The volume is 0.1 wider and deeper than the painted marker, so a carrier at the marker's
        // edge still counts as inside.
        var trigger = ZoneTrigger(zone, new Vector3(1.6f, 2f, 1.2f));

        var ring = DelayRingBuilder.Build(go, new Vector3(0.85f, 1.45f, 0));
        var destination = Point(go, "ClientDestination", new Vector3(0, 0, -0.9f));
        var sitting = Point(go, "SittingPoint", Vector3.Zero);

        // The constraint on T lets this one block fill the ClientsPlace fields for any derived
        // seat as well.
        return go.AddComponent<T>(p =>
        {
            p._clientDestinationPoint = destination.Transform;
            p._sittingPoint = sitting.Transform;
            p._storage = storage;
            p._trigger = trigger;
            p._delayVisualizer = ring;
            p._actionDelay = ClinicLayout.SeatHandoverDelay;
            p._runOnStart = runOnStart;
            p._spawnInterval = new FloatRange(ClinicLayout.SpawnIntervalMin, ClinicLayout.SpawnIntervalMax);
        });
    }

    /// <summary>A trigger volume standing on the floor at the object's origin.</summary>
    internal static Trigger ZoneTrigger(GameObject zone, Vector3 size)
    {
        var volume = new GameObject("Volume", zone.Transform);
        var box = volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Raising the centre by half the height puts the bottom of the box at the object's
            // origin: a height of 2 spans 0 to 2.
            c.Center = new Vector3(0, size.Y * 0.5f, 0);
            c.Size = size;
        });
        return volume.AddComponent<Trigger>(t => t._collider = box);
    }

    internal static GameObject StationPoint(GameObject parent, string name, Vector3 position) => Point(parent, name, position);
}
