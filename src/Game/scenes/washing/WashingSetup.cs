using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Washing;
using static WumbleClinic.Game.Scenes.StationParts;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The game scene's washing setup, where the clinic's stations stand switched off: a shallow wash pool in the
/// middle of the room with the wumble's waypoints in it, the blue zone in front of it where the nurse puts the
/// dirty wumble down, the water blaster in her hands, and one special seat for the client who comes for a fungi
/// wumble.
/// </summary>
public static class WashingSetup
{
    public static readonly Vector3 PoolCentre = new(0f, 0f, 1.2f);

    /// <summary>The first is where the wumble is put down, and where it comes back to when clean.</summary>
    public static readonly Vector3[] Waypoints =
    {
        new(0f, 0f, 0.35f),
        new(-1.5f, 0f, 1.25f),
        new(1.5f, 0f, 1.25f),
        new(0f, 0f, 2.1f),
    };

    /// <summary>After each walk it turns to one of these in turn, mostly towards the nurse.</summary>
    public static readonly Vector3[] PatrolRotations =
    {
        new(0f, 180f, 0f),
        new(0f, 140f, 0f),
        new(0f, 220f, 0f),
        new(0f, 90f, 0f),
        new(0f, 270f, 0f),
    };

    /// <summary>Where the nurse stands to put the wumble down and spray it.</summary>
    public static readonly Vector3 ZoneCentre = new(0f, 0f, -1.25f);

    /// <summary>What the camera follows instead of the nurse herself: a point ahead of her, so the pool is in view.</summary>
    public static readonly Vector3 ViewAhead = new(0f, 0f, 1.6f);

    public static readonly Vector3 NurseStart = new(4.5f, 0f, -6.0f);

    public static readonly Vector3 SeatAt = new(-4.5f, 0f, -3.5f);

    /// <summary>The camera comes closer than in the clinic, so the mud reads.</summary>
    public const float CameraZoom = 0.68f;

    public const int FoamPoolSize = 100;

    private static readonly Material s_poolRim = Flat("WashPoolRim", Hex("D8EEF6"));
    private static readonly Material s_zone = Flat("WashZone", Hex("7CC6EA"));
    private static readonly Material s_zoneEdge = Flat("WashZoneEdge", Hex("E9F6FC"));
    private static readonly Material s_blaster = Flat("BlasterBody", Hex("FFB23E"));
    private static readonly Material s_blasterTank = Flat("BlasterTank", Hex("57B4E8"));
    private static readonly Material s_nozzle = Flat("BlasterNozzle", Hex("3C4A5C"));

    public sealed record Built(CPIScenario Scenario, DirtyWumble Wumble, WaterBlaster Blaster, CleaningPlace Zone,
        DirtyClientPlace Seat, CPISceneController Controller, WashingDirector Director, Button Start, Button Back);

    public static Built Build(ServiceLocator locator, Player player, CameraFollow? camera, Clinic clinic)
    {
        WashingRandom.Of(World.Current).Seed(LaunchOptions.Current.Seed);
        var root = new GameObject("Washing").Transform;

        var splashMaterial = WashPool(root);
        WashingDecor.Build(root);
        var waypoints = new List<Transform>();
        for (var i = 0; i < Waypoints.Length; i++)
        {
            var point = new GameObject("Waypoint " + (i + 1), root);
            point.Transform.Position = Waypoints[i];
            waypoints.Add(point.Transform);
        }

        var zone = Zone(root);
        var seat = SeatTemplate.Build<DirtyClientPlace>(new GameObject("Special Seat", root).Transform, SeatAt, runOnStart: false);

        // Made where the nurse holds it, so it is in her arms from the first frame (even behind a paused start).
        var wumble = locator.WumbleFactory.SpawnDirty(player.Transform.TransformPoint(PlayerTemplate.StackPlace), player.Transform.Rotation);
        wumble._waypoints = waypoints;
        wumble._patrolRotations = new List<Vector3>(PatrolRotations);
        if (wumble.GetComponent<WalkOnWaterParticles>() is { } splashes)
        {
            splashes._splatMaterial = splashMaterial;
            splashes._splats = new List<Texture>
            {
                Texture.Noise(Hex("8ED3F2"), Hex("C9EEFB"), seed: 3, size: 32),
                Texture.Noise(Hex("8ED3F2"), Hex("C9EEFB"), seed: 7, size: 32),
                Texture.Noise(Hex("8ED3F2"), Hex("C9EEFB"), seed: 11, size: 32),
                Texture.Noise(Hex("8ED3F2"), Hex("C9EEFB"), seed: 19, size: 32),
            };
        }

        if (wumble.GetComponentInChildren<FoamSpawner>(includeInactive: true) is { } foam && foam._foamPrefab is not null)
        {
            // Enough blobs for two seconds of the heaviest spray (five every tenth of a second), made while loading.
            foam._foamPool = Pool.Create(foam._foamPrefab, FoamPoolSize, "Foam Pool");
            foam._foamPool.Transform.SetParent(root, worldPositionStays: false);
        }

        var (blaster, blasterModel) = Blaster(player.Transform);

        var registry = new GameObject("CPIServiceLocator", root).AddComponent<CPIServiceLocator>(l => (l._wumble, l._blaster) = (wumble, blaster));
        _ = registry;
        root.GameObject.AddComponent<AutoAddDirtyWumble>(a => (a._player, a._wumble) = (player, wumble));

        var scenario = root.GameObject.AddComponent<CPIScenario>(s =>
        {
            s._enabled = true;
            s._clientPlaces = Locks(clinic.Seats);
            s._scanners = Locks(clinic.Scanners);
            s._healpods = Locks(clinic.Healpods);
            s._helpers = Locks(clinic.Helpers);
            s._otherPurchases = OtherLocks(clinic, s);
            s._cleaningPlace = zone;
            s._clientPlace = seat;
        });
        var controller = root.GameObject.AddComponent<CPISceneController>();

        var ui = new GameObject("Washing Interface", root).Transform;
        var hints = WashingHints.Build(ui);
        var start = WashingHints.Button(ui, "Start Washing Button", "Start washing", Hex("2E9BD6"));
        var back = WashingHints.Button(ui, "Back To Clinic Button", WashingHints.BackLabel, Hex("3FAE6A"));
        start.Clicked += controller.RunCleaning;
        back.Clicked += () => WashingMode.Switch(World.Current, washing: false);
        var director = root.GameObject.AddComponent<WashingDirector>(d =>
        {
            d._wumble = wumble;
            d._clientPlace = seat;
            d._controller = controller;
            d._input = player.GetComponent<PlayerInput>();
            d._nurse = player.Transform;
            d._blasterModel = blasterModel;
            d._blaster = blaster;
            d._hints = hints;
            d._start = start.Transform.Parent!.GameObject;
            d._back = back.Transform.Parent!.GameObject;
        });

        if (camera is not null)
        {
            camera._zoom = CameraZoom;
            var anchor = new GameObject("Washing View", root).AddComponent<WashingViewAnchor>(a => (a._nurse, a._ahead, a._zone) = (player.Transform, ViewAhead, ZoneCentre));
            anchor.Transform.Position = player.Transform.Position + (ViewAhead * anchor.AheadWeight(player.Transform.Position));
            camera.Target = anchor.Transform;
        }

        return new Built(scenario, wumble, blaster, zone, seat, controller, director, start, back);
    }

    private static List<GameObject> OtherLocks(Clinic clinic, CPIScenario scenario)
    {
        var list = new List<GameObject>();
        foreach (var purchasable in clinic.Locks)
        {
            var go = purchasable.GameObject;
            if (!scenario._clientPlaces.Contains(go) && !scenario._scanners.Contains(go) && !scenario._healpods.Contains(go) && !scenario._helpers.Contains(go))
            {
                list.Add(go);
            }
        }

        return list;
    }

    private static List<GameObject> Locks<T>(List<T> stations) where T : Component
    {
        var list = new List<GameObject>();
        foreach (var station in stations)
        {
            list.Add(station.Transform.Parent?.GameObject ?? station.GameObject);
        }

        return list;
    }

    /// <summary>A shallow round pool with a pale rim; its water is the splashes' material.</summary>
    private static Material WashPool(Transform root)
    {
        var water = new Material("WashPoolWater", Color.White)
        {
            Texture = Texture.Noise(Hex("8ED3F2"), Hex("C9EEFB"), seed: 3, size: 32),
            TextureScale = new Vector2(3f, 2f),
        };
        var pool = new GameObject("Wash Pool", root);
        pool.Transform.Position = PoolCentre;
        Part(pool, "Rim", Primitives.Cylinder(40), s_poolRim, new Vector3(0f, 0.02f, 0f), new Vector3(4.9f, 0.04f, 3.3f));
        Part(pool, "Water", Primitives.Cylinder(40), water, new Vector3(0f, 0.03f, 0f), new Vector3(4.5f, 0.04f, 2.9f));
        return water;
    }

    /// <summary>The blue zone: a rounded pad on the floor with the volume the nurse walks into, and the place she puts the wumble down.</summary>
    private static CleaningPlace Zone(Transform root)
    {
        var go = new GameObject("CleaningPlace", root);
        go.Transform.Position = ZoneCentre;
        Part(go, "Edge", Primitives.Cylinder(32), s_zoneEdge, new Vector3(0f, 0.012f, 0f), new Vector3(1.9f, 0.02f, 1.5f));
        Part(go, "Pad", Primitives.Cylinder(32), s_zone, new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.02f, 1.3f));
        var trigger = SeatTemplate.ZoneTrigger(go, new Vector3(1.6f, 2f, 1.2f));
        var spot = new GameObject("WumbleSpot", root);
        spot.Transform.Position = Waypoints[0];
        spot.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var storage = spot.AddComponent<ItemsStorage>(s => s._capacity = 1);
        return go.AddComponent<CleaningPlace>(c => (c._trigger, c._storage) = (trigger, storage));
    }

    /// <summary>The water blaster in the nurse's right hand; its model shows while she sprays.</summary>
    private static (WaterBlaster Blaster, GameObject Model) Blaster(Transform nurse)
    {
        var go = new GameObject("Water Blaster", nurse);
        go.Transform.LocalPosition = new Vector3(0.36f, 1.0f, 0.3f);
        var model = new GameObject("Blaster Model", go.Transform);
        Part(model, "Body", Primitives.Box(), s_blaster, new Vector3(0f, 0f, 0.08f), new Vector3(0.16f, 0.18f, 0.46f));
        Part(model, "Grip", Primitives.Box(), s_blaster, new Vector3(0f, -0.16f, -0.08f), new Vector3(0.11f, 0.22f, 0.11f), new Vector3(-15f, 0f, 0f));
        Part(model, "Tank", Primitives.Sphere(12), s_blasterTank, new Vector3(0f, 0.17f, -0.04f), new Vector3(0.22f));
        Part(model, "Nozzle", Primitives.Cylinder(10), s_nozzle, new Vector3(0f, 0f, 0.38f), new Vector3(0.07f, 0.1f, 0.07f), new Vector3(90f, 0f, 0f));
        var tip = new GameObject("Nozzle Tip", go.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var spray = tip.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 45f;
            p.StartSpeed = 9f;
            p.StartLifetime = 0.9f;
            p.StartSize = 0.1f;
            p.StartColor = new Color(0.9f, 0.97f, 1f, 1f);
            p.GravityModifier = 0.15f;
            p.ConeAngle = 2.5f;
            p.MaxParticles = 80;
            p.CollidesWith = WashingLayers.SprayMask;
            p.KillOnCollision = true;
            p.SendCollisionMessages = true;
            p.RandomSeed = 2024;
        });
        var blaster = go.AddComponent<WaterBlaster>(b => (b._aimingPoint, b._blastVFX) = (tip.Transform, spray));
        return (blaster, model);
    }
}
