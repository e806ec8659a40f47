using System.Numerics;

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
    /// The larger clinic of stress runs: the whole layout again in further rooms along the street, this far apart
    /// on x; they share the street, the door traffic and the one payment pile.
    /// </summary>
    public const int StressRooms = 4;
    public const float StressRoomSpacing = 28f;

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
