using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Writes every lock of the scene that opens by payment into the world's <see cref="PurchaseLog"/>, with its game time.</summary>
public sealed class PurchaseRecorder : Component
{
    private readonly List<PurchasableObject> _locks = new();
    private readonly List<Action> _handlers = new();

    protected override void OnEnable()
    {
        GameObject.World.FindAll(_locks, includeInactive: true);
        _handlers.Clear();
        foreach (var l in _locks)
        {
            var lockObject = l;
            Action handler = () => PurchaseLog.Of(lockObject.GameObject.World).Add(lockObject.GameObject.Name, Time.NowAsDouble);
            _handlers.Add(handler);
            l.BecomeUnlocked += handler;
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _locks.Count && i < _handlers.Count; i++)
        {
            if (_locks[i].IsAlive())
            {
                _locks[i].BecomeUnlocked -= _handlers[i];
            }
        }

        _handlers.Clear();
    }
}
