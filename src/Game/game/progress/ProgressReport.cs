using WumbleClinic.Engine;

namespace WumbleClinic.Game.Progress;

/// <summary>The run report's view of the clinic's progress past its first room.</summary>
public static class ProgressReport
{
    /// <summary>Each upgrade's level by name, in the desk's order; empty without a desk.</summary>
    public static Dictionary<string, object?> Upgrades(World world)
    {
        var upgrades = new List<UpgradeSeller>();
        world.FindAll(upgrades, includeInactive: true);
        var levels = new Dictionary<string, object?>();
        foreach (var upgrade in upgrades)
        {
            // A desk not yet bought has created nothing: its upgrades are at the level they were saved with.
            levels[upgrade.Title] = ClinicUpgrades.Of(world) is { } clinic ? clinic.Level(upgrade.Kind) : upgrade.Level;
        }

        return levels;
    }

    public static int Rooms(World world) => AnnexRoom.OpenRooms(world);

    /// <summary>The earnings while away offered at start-up, {seconds, amount, collected}; null when none was shown.</summary>
    public static Dictionary<string, object?>? Away(World world)
    {
        if (world.FindFirst<AwayEarnings>(includeInactive: true) is not { Offered: > 0 } away)
        {
            return null;
        }

        return new Dictionary<string, object?>
        {
            ["seconds"] = Math.Round(away.AwaySeconds, 3),
            ["amount"] = away.Offered,
            ["collected"] = away.Collected,
        };
    }
}
