/*
 * Looks up the lock once at start, hides its own object if that lock is still closed, and shows it
 * again from the lock's event.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Economy;

/// <summary>Scenery that stays hidden until its lock opens, then shows up with a camera visit.</summary>
public sealed class DisabledWhileObjectLocked : Component
{
    internal Component? _awaitingObject;
    internal List<Transform> _cameraFocusTargetsOnUnlock = new();
    internal IObjectLocker? _locker;

    protected override void OnStart()
    {
        _locker = _awaitingObject?.GameObject.GetComponent<IObjectLocker>();
        // With no lock, or one already open, the object stays as it is and no camera visit
        // follows.
        if (_locker is null || _locker.IsUnlocked)
        {
            return;
        }

        GameObject.SetActive(false);
        _locker.BecomeUnlocked += OnUnlocked;
    }

    private void OnUnlocked()
    {
        if (_locker is not null)
        {
            // One opening is enough: a repeated event must not replay the camera visit.
            _locker.BecomeUnlocked -= OnUnlocked;
        }

        GameObject.SetActive(true);
        if (_cameraFocusTargetsOnUnlock.Count > 0)
        {
            ServiceLocator.Instance?.Camera?.FocusOn(_cameraFocusTargetsOnUnlock, 0.75f);
        }
    }
}
