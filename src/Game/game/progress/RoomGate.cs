using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Progress;

/// <summary>
/// Keeps what it holds (the zone that opens the next room) hidden until every lock of the room before is open,
/// then shows it with a camera visit when that happens in play.
/// </summary>
public sealed class RoomGate : Component
{
    internal List<PurchasableObject> _roomLocks = new();
    internal List<Transform> _cameraFocusTargetsOnOpen = new();

    private bool _waiting;

    public bool IsOpen => AllUnlocked();

    protected override void OnStart()
    {
        if (AllUnlocked())
        {
            return;
        }

        GameObject.SetActive(false);
        _waiting = true;
        foreach (var l in _roomLocks)
        {
            l.BecomeUnlocked += OnUnlocked;
        }
    }

    protected override void OnDestroy() => StopWaiting();

    // Raised before the lock records itself as open: look again once it has.
    private void OnUnlocked() => Tweens.DelayedCall(0f, Check);

    private void Check()
    {
        if (!_waiting || !AllUnlocked() || !this.IsAlive())
        {
            return;
        }

        StopWaiting();
        GameObject.SetActive(true);
        if (_cameraFocusTargetsOnOpen.Count > 0)
        {
            ServiceLocator.Instance?.Camera?.FocusOn(_cameraFocusTargetsOnOpen, 0.75f);
        }
    }

    private void StopWaiting()
    {
        if (!_waiting)
        {
            return;
        }

        _waiting = false;
        foreach (var l in _roomLocks)
        {
            if (l.IsAlive())
            {
                l.BecomeUnlocked -= OnUnlocked;
            }
        }
    }

    private bool AllUnlocked()
    {
        foreach (var l in _roomLocks)
        {
            if (!l.IsUnlocked)
            {
                return false;
            }
        }

        return true;
    }
}
