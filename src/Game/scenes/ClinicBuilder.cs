using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Places what the clinic sells from <see cref="ClinicLayout"/>: each seat, scanner, healpod and helper behind its
/// lock and purchase zone, and the scenery that comes with some of them. A stress clinic repeats the layout in
/// further rooms along the street.
/// </summary>
public static class ClinicBuilder
{
    /// <summary>Save identifiers of a further room's locks and zones are this much higher per room.</summary>
    private const int RoomSaveIdStep = 10000;

    private static readonly Material s_floorLight = new("Annex floor light", ClinicRoom.FloorLight);
    private static readonly Material s_wall = new("Annex wall", Color.FromHex("#CDEBE5"));

    public static Clinic Build(ServiceLocator locator, bool stress)
    {
        var clinic = new Clinic();
        var moneyPiece = MoneyTemplate.Create();
        var helper = HelperTemplate.Create(ClinicLayout.HelperStackCapacity, ClinicLayout.HelperSpeed);
        var locks = new List<(GameObject Lock, PurchaseSpot Spot, PurchasePlace Zone, Component Sold)>();
        var rooms = !stress ? 1 : LaunchOptions.Current.Rooms > 0 ? LaunchOptions.Current.Rooms : ClinicLayout.StressRooms;
        for (var room = 0; room < rooms; room++)
        {
            var offset = new Vector3(room * ClinicLayout.StressRoomSpacing, 0f, 0f);
            var root = new GameObject(room == 0 ? "Clinic" : $"Clinic (room {room + 1})").Transform;
            if (room > 0)
            {
                BuildAnnexRoom(root, offset);
            }

            void Place(PurchaseSpot spot, Vector3 zoneOffset, SpriteShape icon, Func<Transform, Vector3, Component> build)
            {
                var name = room == 0 ? spot.Name : $"{spot.Name} (room {room + 1})";
                var lockObject = new GameObject(name, root);
                lockObject.Transform.Position = spot.Position + offset;
                var sold = build(lockObject.Transform, spot.Position + offset);
                var ids = room * RoomSaveIdStep;
                var zone = PurchaseZoneTemplate.Build(lockObject.Transform, "Purchase Zone", spot.Position + offset + zoneOffset,
                    icon, spot.ZoneSaveId + ids, moneyPiece, ClinicLayout.TakeMoneyDelay);
                locks.Add((lockObject, spot with { SaveId = spot.SaveId + ids }, zone, sold));
            }

            foreach (var spot in ClinicLayout.Seats)
            {
                Place(spot, ClinicLayout.SeatZoneOffset, SpriteShape.Seat, (parent, at) => Keep(clinic.Seats, SeatTemplate.Build(parent, at, runOnStart: false)));
            }

            foreach (var spot in ClinicLayout.Scanners)
            {
                Place(spot, ClinicLayout.ScannerZoneOffset, SpriteShape.Scanner, (parent, at) => Keep(clinic.Scanners, ScannerTemplate.Build(parent, at, runOnStart: false)));
            }

            foreach (var spot in ClinicLayout.Healpods)
            {
                Place(spot, ClinicLayout.HealpodZoneOffset, SpriteShape.Healpod, (parent, at) => Keep(clinic.Healpods, HealpodTemplate.Build(parent, at, runOnStart: false)));
            }

            foreach (var spot in ClinicLayout.Helpers)
            {
                Place(spot, ClinicLayout.HelperZoneOffset, SpriteShape.Helper, (parent, at) =>
                    Keep(clinic.Helpers, helper.Instantiate<NurseHelper>(at, MathUtil.Euler(0f, 180f, 0f), parent)));
            }
        }

        if (stress)
        {
            StretchWalkableFloor(rooms);
        }

        locator.FillHospitalObjectLists();

        // The locks come last, after the registry: a station bought in an earlier run starts on the lock's creation
        // and may already ask the registry for a client.
        var byName = new Dictionary<string, PurchasableObject>();
        foreach (var (lockObject, spot, zone, sold) in locks)
        {
            var purchasable = lockObject.AddComponent<PurchasableObject>(l =>
            {
                l._id = spot.SaveId;
                l._price = spot.Price;
                l._purchasePlace = zone;
                l._runnableBehaviour = sold;
            });
            clinic.Locks.Add(purchasable);
            byName.TryAdd(lockObject.Name, purchasable);
        }

        for (var room = 0; room < rooms; room++)
        {
            var offset = new Vector3(room * ClinicLayout.StressRoomSpacing, 0f, 0f);
            foreach (var piece in ClinicLayout.Scenery)
            {
                var name = room == 0 ? piece.ComesWith : $"{piece.ComesWith} (room {room + 1})";
                if (byName.TryGetValue(name, out var owner))
                {
                    SceneryBuilder.Build(owner, piece, offset);
                }
            }
        }

        return clinic;
    }

    private static T Keep<T>(List<T> list, T item)
    {
        list.Add(item);
        return item;
    }

    /// <summary>A further room of a stress clinic: floor and walls like the first, its door onto the same street.</summary>
    private static void BuildAnnexRoom(Transform root, Vector3 offset)
    {
        const float wall = 0.4f;
        const float height = 1.6f;
        const float low = 0.7f;
        var w = ClinicRoom.Width;
        var d = ClinicRoom.Depth;
        Block(root, "Floor", Primitives.Plane(), s_floorLight, offset, new Vector3(w, 1f, d), collider: false);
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

        var span = (rooms - 1) * ClinicLayout.StressRoomSpacing;
        surface.Center += new Vector3(span / 2f, 0f, 0f);
        surface.Size += new Vector3(span, 0f, 0f);
    }
}
