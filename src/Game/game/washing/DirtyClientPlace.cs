using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// The washing scene's special seat: one client in its whole life, who brings a fungi wumble that already looks
/// healthy and is healed when the scene says so.
/// </summary>
public sealed class DirtyClientPlace : ClientsPlace
{
    private const float FocusSeconds = 8f;
    private const float FocusZoom = 0.75f;

    internal bool _spawned;
    internal Wumble? _wumble;

    /// <summary>Clients this seat has brought in (never more than one).</summary>
    public int ClientsSpawned { get; private set; }

    internal Wumble? SeatWumble => _wumble;

    // The seat's one client is its last: the cycle ends once that client leaves the seat, instead of restarting
    // itself at once, frame after frame, around a spawn that does nothing.
    protected override bool CyclesAgain => !_spawned;

    public override void Spawn()
    {
        if (_spawned)
        {
            return;
        }

        _spawned = true;
        var locator = ServiceLocator.Instance;
        var client = locator.ClientFactory.SpawnRandom(Transform);
        _currentClient = client;
        ClientsSpawned++;
        _wumble = locator.WumbleFactory.SpawnFungi(client.Transform.Position, Quaternion.Identity);
        _wumble.ForceVisualChange(WumbleState.Healthy);
        client.Inventory.Add(_wumble);
        client.Initialize(this, _wumble);
    }

    /// <summary>Heals the seat's wumble and lets the camera follow its client a while. Before a client exists it does nothing.</summary>
    public void SetHealthy()
    {
        if (_wumble is null || !_wumble.IsAlive() || _currentClient is null || !_currentClient.IsAlive()
            || _wumble.State == WumbleState.Healthy)
        {
            return;
        }

        _wumble.Heal();
        ServiceLocator.Instance.Camera.FocusOnMovingTarget(_currentClient.Transform, FocusSeconds, FocusZoom);
    }
}
