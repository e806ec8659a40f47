/*
 * Listens to a trigger while enabled and reacts to the first player that enters. That entry moves
 * the player's last item into the zone's storage and then raises PlayerEnterCleaningZone, so
 * listeners run after the item has been handed over.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Washing;

/// <summary>The washing zone: the first time the nurse walks in, the item on top of her stack is put down here.</summary>
public sealed class CleaningPlace : Component
{
    internal Trigger? _trigger;
    internal ItemsStorage? _storage;
    internal bool _triggeredOnce;

    private Action<Collider>? _onEnter;

    public event Action? PlayerEnterCleaningZone;

    public ItemsStorage? Storage => _storage;

    public bool TriggeredOnce => _triggeredOnce;

    protected override void OnEnable()
    {
        _onEnter ??= OnEntered;
        if (_trigger is not null)
        {
            _trigger.Enter += _onEnter;
        }
    }

    protected override void OnDisable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
        }
    }

    private void OnEntered(Collider other)
    {
        if (_triggeredOnce || other.GameObject.GetComponent<Player>() is not { } player)
        {
            return;
        }

        // Set before the handover, so an entry raised during it or by a listener is ignored. A
        // player with empty arms uses up the one time too, and the event is still raised.
        _triggeredOnce = true;
        if (player.Storage.GetLastItem() is { } item)
        {
            _storage?.Add(item);
        }

        PlayerEnterCleaningZone?.Invoke();
    }
}
