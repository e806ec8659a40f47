namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// The bot's errands in priority order: when it chooses, the first that finds something to do wins (after the
/// tutorial's pointer, while the tutorial runs). To teach the bot a new errand, derive from <see cref="Errand"/>
/// (its pick, when it is over, its patience), then add one line here at the place of its priority; a new kind of
/// errand also gets an <see cref="AutopilotTask"/>.
/// </summary>
public static class Errands
{
    public static IReadOnlyList<Errand> Default() =>
    [
        new AwayEarningsErrand(),
        new UpgradeErrand(),
        new PurchaseErrand(),
        new CollectMoneyErrand(forNextPurchase: true),
        new HealpodErrand(evenBusy: false),
        new ScannerOutputErrand(waitForBelt: false),
        new ScannerInputErrand(),
        new SeatErrand(),
        new CollectMoneyErrand(forNextPurchase: false),

        // Nothing free to serve: wait where the next step will be possible.
        new HealpodErrand(evenBusy: true),
        new ScannerOutputErrand(waitForBelt: true),
    ];
}
