namespace WumbleClinic.Game.Autopilot;

/// <summary>What the bot is doing now, from the most to the least pressing when it chooses.</summary>
public enum AutopilotTask
{
    /// <summary>Nothing worth doing: it stands still and looks again soon.</summary>
    Wait,

    /// <summary>Standing in a purchase zone with the finger off the screen until it is paid.</summary>
    Purchase,

    /// <summary>Handing a scanned wumble to a healing capsule.</summary>
    PutIntoHealpod,

    /// <summary>Taking scanned wumbles from a scanner's output.</summary>
    TakeFromScanner,

    /// <summary>Giving injured wumbles to a scanner's input.</summary>
    DropAtScanner,

    /// <summary>Taking a waiting client's wumble from its seat.</summary>
    TakeFromSeat,

    /// <summary>Walking into the payment pile to collect it.</summary>
    CollectMoney,

    /// <summary>Pressing the button of the earnings-while-away card.</summary>
    CollectAwayEarnings,

    /// <summary>Standing in an upgrade's zone at the desk until its next level is paid.</summary>
    BuyUpgrade,

    /// <summary>Stepping out of a volume, to enter it again (seats and zones react only to an entry).</summary>
    StepOut,
}
