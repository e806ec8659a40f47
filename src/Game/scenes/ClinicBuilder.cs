using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Places what the clinic sells from <see cref="ClinicLayout"/>: each seat, scanner, healpod and helper behind its
/// lock and purchase zone, the scenery that comes with some of them, the upgrade desk, and the annex rooms along
/// the street, each opened by a zone at the east wall of the room before once that room is complete.
/// </summary>
public static class ClinicBuilder
{
    /// <summary>Save identifiers of a further room's locks and zones are this much higher per room.</summary>
    private const int RoomSaveIdStep = 10000;

    // The same tiles as the first room's floor.
    private static readonly Material s_floor = new("Annex floor")
    {
        Texture = Texture.Checker(ClinicRoom.FloorLight, ClinicRoom.FloorDark, 8),
        TextureScale = new Vector2(ClinicRoom.Width / 4f, ClinicRoom.Depth / 4f),
    };
    private static readonly Material s_wall = new("Annex wall", Color.FromHex("#CDEBE5"));
    private static readonly Material s_outside = new("Annex pavement", Color.FromHex("#A9B59A"));

    public static Clinic Build(ServiceLocator locator)
    {
        var clinic = new Clinic();
        var moneyPiece = MoneyTemplate.Create();
        var helper = HelperTemplate.Create(ClinicLayout.HelperStackCapacity, ClinicLayout.HelperSpeed);
        var locks = new List<LockPlan>();
        // Stress runs may ask for another number of rooms (the benches grow the clinic with it).
        var rooms = LaunchOptions.Current.Stress && LaunchOptions.Current.Rooms > 0 ? LaunchOptions.Current.Rooms : ClinicLayout.Rooms;
        var roomLocks = new List<PurchasableObject>[rooms];
        var gates = new RoomGate?[rooms];

        // Before the desk: its upgrades hand their saved levels over as they are made.
        clinic.Upgrades = new GameObject("Upgrades").AddComponent<ClinicUpgrades>(u =>
        {
            u._valueAt = static (kind, level) => ClinicLayout.Upgrade(kind).ValueAt(level);
            u._player = locator._player;
            u._helpers = clinic.Helpers;
        });
        for (var room = 0; room < rooms; room++)
        {
            var offset = RoomOffset(room);
            roomLocks[room] = new List<PurchasableObject>();
            Transform root;
            if (room == 0)
            {
                root = new GameObject("Clinic").Transform;
            }
            else
            {
                root = PlanAnnex(room, locks, moneyPiece, out gates[room]);
                BuildAnnexRoom(root, offset);
            }

            var roomIndex = room;
            void Place(PurchaseSpot spot, Vector3 zoneOffset, Sprite icon, Func<Transform, Vector3, Component> build)
            {
                var name = roomIndex == 0 ? spot.Name : $"{spot.Name} (room {roomIndex + 1})";
                var lockObject = new GameObject(name, root);
                lockObject.Transform.Position = spot.Position + offset;
                var sold = build(lockObject.Transform, spot.Position + offset);
                var ids = roomIndex * RoomSaveIdStep;
                var zone = PurchaseZoneTemplate.Build(lockObject.Transform, "Purchase Zone", spot.Position + offset + zoneOffset,
                    icon, spot.ZoneSaveId + ids, moneyPiece, ClinicLayout.TakeMoneyDelay);
                locks.Add(new LockPlan(lockObject, spot.SaveId + ids, ClinicLayout.PriceInRoom(spot.Price, roomIndex), zone, sold, roomIndex));
            }

            foreach (var spot in ClinicLayout.Seats)
            {
                Place(spot, ClinicLayout.SeatZoneOffset, GameIcons.Seat, (parent, at) => Keep(clinic.Seats, SeatTemplate.Build(parent, at, runOnStart: false)));
            }

            foreach (var spot in ClinicLayout.Scanners)
            {
                Place(spot, ClinicLayout.ScannerZoneOffset, GameIcons.Scanner, (parent, at) => Keep(clinic.Scanners, ScannerTemplate.Build(parent, at, runOnStart: false)));
            }

            foreach (var spot in ClinicLayout.Healpods)
            {
                Place(spot, ClinicLayout.HealpodZoneOffset, GameIcons.Healpod, (parent, at) => Keep(clinic.Healpods, HealpodTemplate.Build(parent, at, runOnStart: false)));
            }

            foreach (var spot in ClinicLayout.Helpers)
            {
                Place(spot, ClinicLayout.HelperZoneOffset, GameIcons.Helper, (parent, at) =>
                    Keep(clinic.Helpers, helper.Instantiate<NurseHelper>(at, MathUtil.Euler(0f, 180f, 0f), parent)));
            }

            if (room == 0)
            {
                Place(ClinicLayout.UpgradeDesk, ClinicLayout.UpgradeDeskZoneOffset, Sprite.Icon(SpriteShape.Coin), (parent, at) =>
                    clinic.Desk = UpgradeDeskBuilder.Build(parent, at, moneyPiece));
            }
        }

        StretchWalkableFloor(rooms);
        locator.FillHospitalObjectLists();

        // The locks come last, after the registry: a station bought in an earlier run starts on the lock's creation
        // and may already ask the registry for a client. A room's lock comes before the locks inside the room.
        var byName = new Dictionary<string, PurchasableObject>();
        foreach (var plan in locks)
        {
            var purchasable = plan.Lock.AddComponent<PurchasableObject>(l =>
            {
                l._id = plan.SaveId;
                l._price = plan.Price;
                l._purchasePlace = plan.Zone;
                l._runnableBehaviour = plan.Sold;
            });
            clinic.Locks.Add(purchasable);
            if (plan.Sold is AnnexRoom annex)
            {
                clinic.Rooms.Add(annex);
            }
            else
            {
                roomLocks[plan.Room].Add(purchasable);
            }

            byName.TryAdd(plan.Lock.Name, purchasable);
        }

        for (var room = 1; room < rooms; room++)
        {
            gates[room]!._roomLocks.AddRange(roomLocks[room - 1]);
        }

        for (var room = 0; room < rooms; room++)
        {
            foreach (var piece in ClinicLayout.Scenery)
            {
                var name = room == 0 ? piece.ComesWith : $"{piece.ComesWith} (room {room + 1})";
                if (byName.TryGetValue(name, out var owner))
                {
                    SceneryBuilder.Build(owner, piece, RoomOffset(room));
                }
            }
        }

        return clinic;
    }

    /// <summary>Where room <paramref name="room"/> (0 is the first) stands, along the street to the east.</summary>
    public static Vector3 RoomOffset(int room) => new(room * ClinicLayout.RoomSpacing, 0f, 0f);

    /// <summary>
    /// The lock of an annex: it stands at the east wall of the room before, its zone behind a gate that opens once
    /// that room is complete; what it sells is the room itself, whose root it returns.
    /// </summary>
    private static Transform PlanAnnex(int room, List<LockPlan> locks, Template moneyPiece, out RoomGate gate)
    {
        var zoneAt = RoomOffset(room - 1) + ClinicLayout.AnnexZone;
        var lockObject = new GameObject($"Room {room + 1}");
        lockObject.Transform.Position = zoneAt;
        var gateObject = new GameObject("Gate", lockObject.Transform);
        gate = gateObject.AddComponent<RoomGate>();
        var zone = PurchaseZoneTemplate.Build(gateObject.Transform, "Purchase Zone", zoneAt, Sprite.Icon(SpriteShape.Arrow),
            ClinicLayout.AnnexSaveIdFirst + room - 1 + 1000, moneyPiece, ClinicLayout.TakeMoneyDelay);
        ZoneSigns.Title(zone, $"Room {room + 1}");
        gate._cameraFocusTargetsOnOpen.Add(zone.Transform);

        // The camera visits the new room when it opens in play (not when it was opened in an earlier run).
        var visit = new GameObject("Room Visit", lockObject.Transform);
        visit.Transform.Position = RoomOffset(room);
        var roomObject = new GameObject($"Clinic (room {room + 1})", lockObject.Transform);
        var annex = roomObject.AddComponent<AnnexRoom>(a => a._number = room + 1);
        locks.Add(new LockPlan(lockObject, ClinicLayout.AnnexSaveIdFirst + room - 1, ClinicLayout.AnnexPrice(room), zone, annex, room - 1));
        visit.AddComponent<DisabledWhileObjectLocked>(d =>
        {
            d._awaitingObject = lockObject.Transform;
            d._cameraFocusTargetsOnUnlock.Add(visit.Transform);
        });
        return roomObject.Transform;
    }

    private static T Keep<T>(List<T> list, T item)
    {
        list.Add(item);
        return item;
    }

    /// <summary>A further room: floor and walls like the first, its door onto the same street, pavement before it.</summary>
    private static void BuildAnnexRoom(Transform root, Vector3 offset)
    {
        const float wall = 0.4f;
        const float height = 1.6f;
        const float low = 0.7f;
        var w = ClinicRoom.Width;
        var d = ClinicRoom.Depth;
        Block(root, "Floor", Primitives.Plane(), s_floor, offset, new Vector3(w, 1f, d), collider: false);
        Block(root, "Pavement", Primitives.Plane(), s_outside, offset + new Vector3(0f, -0.01f, -d / 2f - 5f), new Vector3(ClinicLayout.RoomSpacing, 1f, 10f), collider: false);
        Block(root, "North Wall", Primitives.Box(), s_wall, offset + new Vector3(0f, height / 2f, d / 2f), new Vector3(w + wall * 2f, height, wall), collider: true);
        Block(root, "West Wall", Primitives.Box(), s_wall, offset + new Vector3(-w / 2f - wall / 2f, height / 2f, 0f), new Vector3(wall, height, d), collider: true);
        Block(root, "East Wall", Primitives.Box(), s_wall, offset + new Vector3(w / 2f + wall / 2f, height / 2f, 0f), new Vector3(wall, height, d), collider: true);
        var piece = (w - ClinicRoom.DoorWidth) / 2f + wall;
        var x = ClinicRoom.DoorWidth / 2f + piece / 2f;
        Block(root, "South Wall West", Primitives.Box(), s_wall, offset + new Vector3(-x, low / 2f, -d / 2f), new Vector3(piece, low, wall), collider: true);
        Block(root, "South Wall East", Primitives.Box(), s_wall, offset + new Vector3(x, low / 2f, -d / 2f), new Vector3(piece, low, wall), collider: true);
        DoorTemplate.Build(root, offset + ClinicRoom.DoorPosition, 0f, ClinicRoom.DoorWidth);
    }

    private static void Block(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool collider)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material, r.Static) = (mesh, material, true));
        if (collider)
        {
            go.AddComponent<BoxCollider>();
        }
    }

    /// <summary>One walkable floor over every room and the street before them, so clients reach every seat.</summary>
    private static void StretchWalkableFloor(int rooms)
    {
        var surface = World.Current.FindFirst<NavSurface>(includeInactive: true);
        if (surface is null)
        {
            return;
        }

        var span = (rooms - 1) * ClinicLayout.RoomSpacing;
        surface.Center += new Vector3(span / 2f, 0f, 0f);
        surface.Size += new Vector3(span, 0f, 0f);
    }

    /// <summary>A lock still to be made: its object, save identifier, price, zone, what it sells and its room.</summary>
    private readonly record struct LockPlan(GameObject Lock, int SaveId, int Price, PurchasePlace Zone, Component Sold, int Room);
}
