using System.Numerics;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The clinic in one table: where every station stands, what the clients pay, and the stations' tuning.
/// North is +z; the door is in the middle of the south wall. A level designer changes the clinic here.
/// </summary>
public static class ClinicLayout
{
    // ---- Stations ------------------------------------------------------------------------------------------

    /// <summary>Client seats along the south side; their clients sit facing the door (-z).</summary>
    public static readonly Vector3[] Seats =
    {
        new(-7.5f, 0f, -3.5f),
        new(-5.0f, 0f, -3.5f),
        new(-2.5f, 0f, -3.5f),
        new(0.0f, 0f, -3.5f),
    };

    /// <summary>Scanners across the middle; the belt runs from east (input) to west (output).</summary>
    public static readonly Vector3[] Scanners =
    {
        new(-5.5f, 0f, 2.0f),
        new(4.5f, 0f, 2.0f),
    };

    /// <summary>Healing capsules along the north wall.</summary>
    public static readonly Vector3[] Healpods =
    {
        new(-7.0f, 0f, 7.0f),
        new(-4.0f, 0f, 7.0f),
        new(-1.0f, 0f, 7.0f),
    };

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

    /// <summary>Stations work from the start of the game; purchase zones will lock them.</summary>
    public const bool StationsRunOnStart = true;

    /// <summary>The walkable floor: the room and the street outside the door, where clients come and go.</summary>
    public static readonly Vector3 NavCenter = new(0f, 0f, -3f);
    public static readonly Vector3 NavSize = new(28f, 0f, 26f);
}
