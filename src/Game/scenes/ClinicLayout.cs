using System.Numerics;
using WumbleClinic.Game.Progress;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The clinic in one table: where every station stands, what the clients pay, and the stations' tuning.
/// North is +z; the door is in the middle of the south wall. A level designer changes the clinic here.
/// </summary>
public static class ClinicLayout
{
    // ---- What is for sale, and where ----------------------------------------------------------------------------
    // Every station stands behind a purchase zone on the floor in front of it (south, towards the camera). The
    // tutorial's money pays exactly for the first seat, scanner and healpod; the second seat costs what its
    // client pays. Later prices rise so that everything is bought after about 20 to 30 minutes of good play.
    // Save identifiers: locks 101..132, their zones 1000 higher; the payment pile uses 900.

    /// <summary>Client seats along the south side, east of the door; their clients sit facing the door (-z).</summary>
    public static readonly PurchaseSpot[] Seats =
    {
        new("Seat 1", new(1.5f, 0f, -3.5f), 25, 101),
        new("Seat 2", new(4.0f, 0f, -3.5f), 50, 102),
        new("Seat 3", new(6.5f, 0f, -3.5f), 900, 103),
        new("Seat 4", new(9.0f, 0f, -3.5f), 1350, 104),
    };

    /// <summary>Scanners across the middle; the belt runs from east (input) to west (output).</summary>
    public static readonly PurchaseSpot[] Scanners =
    {
        new("Scanner 1", new(5.0f, 0f, 1.5f), 50, 111),
        new("Scanner 2", new(-5.5f, 0f, 1.5f), 1650, 112),
    };

    /// <summary>Healing capsules along the north wall.</summary>
    public static readonly PurchaseSpot[] Healpods =
    {
        new("Healpod 1", new(2.0f, 0f, 7.0f), 75, 121),
        new("Healpod 2", new(5.0f, 0f, 7.0f), 1200, 122),
        new("Healpod 3", new(8.0f, 0f, 7.0f), 1600, 123),
    };

    /// <summary>Nurse helpers, waiting in the staff corner (north-west) until they are hired.</summary>
    public static readonly PurchaseSpot[] Helpers =
    {
        new("Helper 1", new(-9.5f, 0f, 6.0f), 1250, 131),
        new("Helper 2", new(-7.5f, 0f, 6.0f), 1650, 132),
    };

    /// <summary>Scenery that shows up with a purchase.</summary>
    public static readonly SceneryPiece[] Scenery =
    {
        new(SceneryKind.Plant, new(11.2f, 0f, -6.0f), 0f, "Seat 3", CameraVisit: false),
        new(SceneryKind.Plant, new(11.2f, 0f, -1.2f), 0f, "Seat 3", CameraVisit: false),
        new(SceneryKind.Cabinet, new(-10.2f, 0f, 1.5f), -90f, "Scanner 2", CameraVisit: true),
        new(SceneryKind.Lamp, new(9.9f, 0f, 8.4f), 0f, "Healpod 3", CameraVisit: true),
        new(SceneryKind.Lockers, new(-11.0f, 0f, 6.0f), -90f, "Helper 1", CameraVisit: true),
    };

    /// <summary>
    /// The upgrade desk: a counter against the west wall, north of the pile, bought last in the first room. Its
    /// five zones stand in a row east of the counter, west to east in the order of <see cref="Upgrades"/>, clear of
    /// the paths between the door, the pile and the stations.
    /// </summary>
    public static readonly PurchaseSpot UpgradeDesk = new("Upgrade desk", new(-11.45f, 0f, -5.4f), 1750, 141);

    /// <summary>Where the desk's upgrade zones lie: the first one, then one step east for each next one.</summary>
    public static readonly Vector3 UpgradeZoneFirst = new(-9.9f, 0f, -5.4f);
    public static readonly Vector3 UpgradeZoneStep = new(2f, 0f, 0f);

    /// <summary>Where the desk's own purchase zone lies, from the desk: where the first upgrade zone will be.</summary>
    public static readonly Vector3 UpgradeDeskZoneOffset = new(1.55f, 0f, 0f);

    /// <summary>
    /// What the desk sells: five levels of each, level 0 being the clinic without it. Speeds are units per second,
    /// capacities wumbles carried, the payment what each new client pays (whole 25-unit pieces). Save identifiers
    /// 160..200 step 10; each level's zone saves under 1000 higher plus the level being paid for.
    /// </summary>
    public static readonly UpgradeTrack[] Upgrades =
    {
        new("Nurse speed", UpgradeKind.NurseSpeed, new[] { 6f, 6.6f, 7.2f, 7.8f, 8.4f, 9f }, new[] { 700, 1200, 1900, 2900, 4100 }, 160),
        new("Nurse stack", UpgradeKind.NurseCapacity, new[] { 10f, 12f, 14f, 16f, 18f, 20f }, new[] { 500, 800, 1300, 1900, 2600 }, 170),
        new("Helper speed", UpgradeKind.HelperSpeed, new[] { 3.2f, 3.6f, 4.0f, 4.4f, 4.8f, 5.2f }, new[] { 1000, 1600, 2400, 3500, 4800 }, 180),
        new("Helper stack", UpgradeKind.HelperCapacity, new[] { 3f, 4f, 5f, 6f, 7f, 8f }, new[] { 1000, 1600, 2400, 3500, 4800 }, 190),
        new("Client payment", UpgradeKind.ClientPayment, new[] { 50f, 75f, 100f, 125f, 150f, 175f }, new[] { 1200, 2000, 3100, 4400, 6000 }, 200),
    };

    /// <summary>The upgrade track of a kind.</summary>
    public static UpgradeTrack Upgrade(UpgradeKind kind)
    {
        foreach (var track in Upgrades)
        {
            if (track.Kind == kind)
            {
                return track;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(kind), kind, "no upgrade of this kind in the layout");
    }

    // ---- The annex rooms ------------------------------------------------------------------------------------------
    // Three more rooms along the street east of the first, each the first room's layout again. A zone at the east
    // wall of a complete room opens the next one; its stations then sell behind their own zones at the first
    // room's prices times the room's factor. A room's locks and zones save 10000 higher per room.

    /// <summary>Rooms in the whole clinic, the first one included.</summary>
    public const int Rooms = 4;

    /// <summary>What opening each annex costs (rooms 2, 3 and 4).</summary>
    public static readonly int[] AnnexPrices = { 2400, 4200, 6000 };

    /// <summary>Each annex's station prices are the first room's times this (rooms 2, 3 and 4).</summary>
    public static readonly float[] AnnexPriceFactors = { 1.5f, 1.8f, 2.1f };

    /// <summary>Save identifiers of the annex locks (room 2, then one up per room); their zones save 1000 higher.</summary>
    public const int AnnexSaveIdFirst = 301;

    /// <summary>Where the zone that opens the next room lies, in the room before (south part of its east wall).</summary>
    public static readonly Vector3 AnnexZone = new(10.6f, 0f, -7.6f);

    /// <summary>What a station costs in a room (0 is the first); rooms past the last annex (stress runs) cost as that one.</summary>
    public static int PriceInRoom(int price, int room) =>
        room == 0 ? price : (int)(MathF.Round(price * AnnexPriceFactors[Math.Min(room, AnnexPriceFactors.Length) - 1] / 25f) * 25f);

    /// <summary>What opening room <paramref name="room"/> costs (1 is the first annex).</summary>
    public static int AnnexPrice(int room) => AnnexPrices[Math.Min(room, AnnexPrices.Length) - 1];

    /// <summary>Where a purchase zone lies, from the station it sells.</summary>
    public static readonly Vector3 SeatZoneOffset = new(0.4f, 0f, -1.5f);
    public static readonly Vector3 ScannerZoneOffset = new(-0.3f, 0f, -1.45f);
    public static readonly Vector3 HealpodZoneOffset = new(0f, 0f, -1.45f);
    public static readonly Vector3 HelperZoneOffset = Vector3.Zero;

    /// <summary>What the tutorial lays out: exactly the first seat, the first scanner and the first healpod.</summary>
    public static int TutorialMoney => Seats[0].Price + Scanners[0].Price + Healpods[0].Price;

    /// <summary>Seconds between two ticks of a purchase zone's drain.</summary>
    public const float TakeMoneyDelay = 0.1f;

    public const int HelperStackCapacity = 3;
    public const float HelperSpeed = 3.2f;

    /// <summary>
    /// The rooms stand this far apart on x along the street; they share the street, the door traffic and the one
    /// payment pile. Stress runs open all of them at once.
    /// </summary>
    public const int StressRooms = Rooms;
    public const float RoomSpacing = 28f;

    // ---- Clients and money ------------------------------------------------------------------------------------

    /// <summary>Where clients appear: outside the door, to the west.</summary>
    public static readonly Vector3 ClientSpawnPoint = new(-3.0f, 0f, -13.0f);

    /// <summary>Where paid clients walk to and vanish: outside the door, to the east.</summary>
    public static readonly Vector3 ClientFinishPoint = new(3.0f, 0f, -13.0f);

    /// <summary>The payment pile, near the door, west of it.</summary>
    public static readonly Vector3 MoneyPile = new(-5.0f, 0f, -8.0f);

    /// <summary>What one client pays (the pile lays it out in 25-unit pieces).</summary>
    public const int ClientPayment = 50;

    /// <summary>Seconds between two clients at a seat, once the tutorial client has been served.</summary>
    public const float SpawnIntervalMin = 2f;
    public const float SpawnIntervalMax = 5f;

    public const float ClientSpeed = 3.5f;

    /// <summary>A healed wumble runs a little faster than its owner so it keeps up.</summary>
    public const float WumbleSpeed = 4.5f;

    // ---- Seat, scanner and healpod tuning ----------------------------------------------------------------------

    /// <summary>Seconds a carrier stands at a seat before the wumble is handed over.</summary>
    public const float SeatHandoverDelay = 1f;

    /// <summary>Belt speed in units per second.</summary>
    public const float ScannerBeltSpeed = 1.2f;

    public const float HealingDuration = 1f;
    public const float AfterHealingDelay = 1f;

    /// <summary>The walkable floor: the room and the street outside the door, where clients come and go.</summary>
    public static readonly Vector3 NavCenter = new(0f, 0f, -3f);
    public static readonly Vector3 NavSize = new(28f, 0f, 26f);
}
