/*
 * Subscribes to the unlock event of locks and the level event of upgrade sellers when enabled, and
 * unsubscribes when disabled. Each event adds a name and the current game time to the PurchaseLog
 * of the object's own world, which is created on first use.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Progress;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// Writes every lock of the scene that opens by payment, and every upgrade level bought (as the upgrade's name and
/// level), into the world's <see cref="PurchaseLog"/>, with its game time.
/// </summary>
public sealed class PurchaseRecorder : Component
{
    private readonly List<PurchasableObject> _locks = new();
    /// <summary>
    /// Parallel to _locks: the handler at index i must be the one subscribed to lock i, because
    /// OnDisable unsubscribes by index.
    /// </summary>
    private readonly List<Action> _handlers = new();
    private readonly List<UpgradeSeller> _upgrades = new();
    private readonly List<Action<int>> _levelHandlers = new();

    protected override void OnEnable()
    {
        GameObject.World.FindAll(_locks, includeInactive: true);
        _handlers.Clear();
        foreach (var l in _locks)
        {
            var lockObject = l;
            // The clock is read inside the lambda, so the entry carries the time of the unlock,
            // not of the subscription.
            Action handler = () => PurchaseLog.Of(lockObject.GameObject.World).Add(lockObject.GameObject.Name, Time.NowAsDouble);
            _handlers.Add(handler);
            l.BecomeUnlocked += handler;
        }

        GameObject.World.FindAll(_upgrades, includeInactive: true);
        _levelHandlers.Clear();
        foreach (var u in _upgrades)
        {
            var upgrade = u;
            Action<int> handler = level => PurchaseLog.Of(upgrade.GameObject.World).Add(UpgradeSeller.LevelText(upgrade.Title, level), Time.NowAsDouble);
            _levelHandlers.Add(handler);
            u.LevelBought += handler;
        }
    }

    protected override void OnDisable()
    {
        // Stopping at the shorter list makes a repeated disable harmless, since the handlers are
        // already cleared by then.
        for (var i = 0; i < _locks.Count && i < _handlers.Count; i++)
        {
            if (_locks[i].IsAlive())
            {
                _locks[i].BecomeUnlocked -= _handlers[i];
            }
        }

        _handlers.Clear();
        for (var i = 0; i < _upgrades.Count && i < _levelHandlers.Count; i++)
        {
            if (_upgrades[i].IsAlive())
            {
                _upgrades[i].LevelBought -= _levelHandlers[i];
            }
        }

        _levelHandlers.Clear();
    }
}
