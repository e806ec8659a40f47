using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>The one nearest-station search that every station query goes through.</summary>
public static class StationQuery
{
    /// <summary>
    /// The station of <paramref name="stations"/> nearest to <paramref name="position"/> among those that pass
    /// <paramref name="accepts"/>, or null. It walks the list once in stored order and keeps a station only when it
    /// is strictly nearer, so of two at the same distance the earlier one wins, as a stable sort would, and nothing
    /// is allocated (give a static lambda).
    /// </summary>
    public static T? Closest<T>(IReadOnlyList<T> stations, Vector3 position, Func<T, bool> accepts)
        where T : Component
    {
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station is null || !accepts(station))
            {
                continue;
            }

            var d = Vector3.Distance(station.Transform.Position, position);
            if (d < bestDistance)
            {
                best = station;
                bestDistance = d;
            }
        }

        return best;
    }
}
