using WumbleClinic.Engine;
using WumbleClinic.Framework.Analytics;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// Tells analytics that level n is complete when the n-th purchasable object of the clinic is bought, counting
/// those bought in earlier runs, so the local record follows the player's progress.
/// </summary>
public sealed class LevelProgressReporter : Component
{
    private readonly List<PurchasableObject> _locks = new();

    protected override void OnEnable()
    {
        GameObject.World.FindAll(_locks, includeInactive: true);
        foreach (var l in _locks)
        {
            l.BecomeUnlocked += OnUnlocked;
        }
    }

    protected override void OnDisable()
    {
        foreach (var l in _locks)
        {
            if (l.IsAlive())
            {
                l.BecomeUnlocked -= OnUnlocked;
            }
        }

        _locks.Clear();
    }

    private void OnUnlocked()
    {
        // The lock that opens is told before it counts itself as open.
        var bought = 1;
        foreach (var l in _locks)
        {
            if (l.IsAlive() && l.IsUnlocked)
            {
                bought++;
            }
        }

        AnalyticsManager.Live?.SendCompleteLevel(bought);
    }
}
