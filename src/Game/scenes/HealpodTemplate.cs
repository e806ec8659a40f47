using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A healing capsule about 1.6 units across: a base with a bed, a lid that closes over the wumble while it heals,
/// the zone in front (south) where a carrier hands over, and the spot east of it where the healed wumble lands.
/// </summary>
public static class HealpodTemplate
{
    private static readonly Material s_base = Flat("HealpodBase", Hex("E4E9EF"));
    private static readonly Material s_bed = Flat("HealpodBed", Hex("8FD3C7"));
    private static readonly Material s_frame = Flat("HealpodFrame", Hex("4F6D8A"));
    private static readonly Material s_zone = Flat("HealpodZone", Hex("D9F2E6"));

    public static Healpod Build(Transform parent, Vector3 position, bool runOnStart)
    {
        var go = new GameObject("Healpod", parent);
        go.Transform.Position = position;

        Part(go, "Base", Primitives.Cylinder(24), s_base, new Vector3(0, 0.25f, 0), new Vector3(1.6f, 0.5f, 1.6f));
        Part(go, "Rim", Primitives.Torus(0.42f, 32), s_frame, new Vector3(0, 0.52f, 0), new Vector3(1.62f, 0.08f, 1.62f));
        Part(go, "Bed", Primitives.Cylinder(24), s_bed, new Vector3(0, 0.53f, 0), new Vector3(1.3f, 0.06f, 1.3f));
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0.6f, 0);
            c.Size = new Vector3(1.5f, 1.2f, 1.5f);
        });

        // The lid hinges at the back (north); its see-through glass is its own so each capsule lights up alone.
        var hinge = new GameObject("LidHinge", go.Transform);
        hinge.Transform.LocalPosition = new Vector3(0, 0.55f, 0.75f);
        var glass = new Material("HealpodGlass", new Color(0.62f, 0.86f, 0.95f, 0.55f));
        var lid = Part(hinge, "Lid", Primitives.Sphere(24), glass, new Vector3(0, 0, -0.75f), new Vector3(1.5f, 0.9f, 1.5f));
        Part(hinge, "LidBand", Primitives.Torus(0.44f, 32), s_frame, new Vector3(0, 0.02f, -0.75f), new Vector3(1.56f, 0.1f, 1.56f));
        Part(go, "Console", Primitives.Box(), s_frame, new Vector3(0, 0.5f, 0.95f), new Vector3(0.9f, 1.0f, 0.2f));

        var animator = go.AddComponent<Animator>();
        go.AddComponent<HealpodLidPose>(p =>
        {
            p._animator = animator;
            p._hinge = hinge.Transform;
            p._glass = glass;
        });

        var healingPoint = Point(go, "HealingPoint", new Vector3(0, 0.58f, 0));
        var afterPoint = Point(go, "AfterHealingPoint", new Vector3(1.35f, 0f, -0.3f));

        var zone = new GameObject("PutZone", go.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 0, -1.45f);
        Part(zone, "Marker", Primitives.Box(), s_zone, new Vector3(0, 0.01f, 0), new Vector3(1.4f, 0.02f, 1.1f));
        var trigger = SeatTemplate.ZoneTrigger(zone, new Vector3(1.5f, 2f, 1.3f));

        var ring = DelayRingBuilder.Build(go, new Vector3(0, 2.2f, 0));

        return go.AddComponent<Healpod>(h =>
        {
            h._animator = animator;
            h._trigger = trigger;
            h._wumbleHealingPoint = healingPoint.Transform;
            h._wumbleAfterHeleaingPoint = afterPoint.Transform;
            h._healingDuration = ClinicLayout.HealingDuration;
            h._afterHealingDelay = ClinicLayout.AfterHealingDelay;
            h._delayVisualizer = ring;
            h._runOnStart = runOnStart;
        });
    }
}
