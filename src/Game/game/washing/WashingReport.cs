/*
 * Reads the washing's progress from the director, its wumble and the seat into named values,
 * without changing any of them.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>The run report's <c>washing</c> field: how far the washing got; null when the run had no washing setup.</summary>
public static class WashingReport
{
    public static Dictionary<string, object?>? Of(World world)
    {
        var director = world.FindFirst<WashingDirector>(includeInactive: true);
        var wumble = director?._wumble;
        // A director with no wumble bound also yields null, so the lookups below can rely on both.
        if (director is null || wumble is null)
        {
            return null;
        }

        var foam = wumble.GetComponentInChildren<FoamSpawner>(includeInactive: true);
        var seat = director._clientPlace;
        var cleanedAt = director.CleanedAt;
        // Renaming a `WashingPhase` member changes the reported phase text. A missing spawner or
        // seat counts as 0, while an unfinished cleaning stays null; 12.346 seconds becomes 12.35.
        return new Dictionary<string, object?>
        {
            ["phase"] = director.Phase.ToString().ToLowerInvariant(),
            ["clumpsPlaced"] = wumble.Spawner?.PlacedCount ?? 0,
            ["clumpsCleaned"] = wumble.Spawner?.CleanedCount ?? 0,
            ["cleanedAtSeconds"] = cleanedAt is { } at ? Math.Round(at, 2) : null,
            ["foamSpawned"] = foam?.SpawnedCount ?? 0,
            ["patrolWalks"] = wumble.PatrolWalks,
            ["seatClients"] = seat?.ClientsSpawned ?? 0,
        };
    }
}
