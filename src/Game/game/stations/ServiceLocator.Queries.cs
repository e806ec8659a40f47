using System.Numerics;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// Station queries the nurse helpers ask every frame. They walk the stored lists in order and keep the nearest
/// candidate; a strict comparison keeps the earlier station on ties, so no sort (and no allocation) is needed.
/// </summary>
public sealed partial class ServiceLocator
{
    public ClientsPlace? ClosestNotEmptyClientPlace(Vector3 position)
    {
        ClientsPlace? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var place in _clientPlaces)
        {
            if (place is null || !place.IsRunned || !place.Storage.HasItems)
            {
                continue;
            }

            var d = Vector3.Distance(place.Transform.Position, position);
            if (d < bestDistance)
            {
                best = place;
                bestDistance = d;
            }
        }

        return best;
    }

    public Scanner? ClosestNotFullScanner(Vector3 position) => ClosestScanner(position, static s => !s.IsFull);

    public Scanner? ClosestScannerWithScannedWumbles(Vector3 position) =>
        ClosestScanner(position, static s => s.HasScannedWumbles);

    public Healpod? ClosestAvailableHealpod(Vector3 position)
    {
        Healpod? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var healpod in _healpods)
        {
            if (healpod is null || !healpod.IsRunned || healpod.IsBusy)
            {
                continue;
            }

            var d = Vector3.Distance(healpod.Transform.Position, position);
            if (d < bestDistance)
            {
                best = healpod;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Mean fullness of the running scanners; NaN when none runs (every comparison with it is false).</summary>
    public float ScannersFullness()
    {
        var n = 0;
        var sum = 0f;
        foreach (var scanner in _scanners)
        {
            if (scanner is not null && scanner.IsRunned)
            {
                n++;
                sum += scanner.Fullness;
            }
        }

        return sum / n;
    }

    /// <summary>Share of the running seats that hold a wumble; NaN when none runs.</summary>
    public float ClientPlacesFullness()
    {
        var n = 0;
        var m = 0;
        foreach (var place in _clientPlaces)
        {
            if (place is not null && place.IsRunned)
            {
                n++;
                if (place.Storage.HasItems)
                {
                    m++;
                }
            }
        }

        return (float)m / n;
    }

    private Scanner? ClosestScanner(Vector3 position, Func<Scanner, bool> filter)
    {
        Scanner? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var scanner in _scanners)
        {
            if (scanner is null || !scanner.IsRunned || !filter(scanner))
            {
                continue;
            }

            var d = Vector3.Distance(scanner.Transform.Position, position);
            if (d < bestDistance)
            {
                best = scanner;
                bestDistance = d;
            }
        }

        return best;
    }
}
