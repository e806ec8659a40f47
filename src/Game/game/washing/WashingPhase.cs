namespace WumbleClinic.Game.Washing;

/// <summary>Where the washing stands, in the order a player goes through it.</summary>
public enum WashingPhase
{
    /// <summary>The nurse carries the dirty wumble to the washing zone.</summary>
    Carrying = 0,

    /// <summary>The wumble stands in the zone; the washing has not been started.</summary>
    Placed = 1,

    /// <summary>The wumble wanders and the spray runs.</summary>
    Washing = 2,

    /// <summary>All mud is off; the wumble walks back, turns and cheers.</summary>
    Finishing = 3,

    /// <summary>Clean: turned to the camera, cheered, stars shown.</summary>
    Done = 4,
}
