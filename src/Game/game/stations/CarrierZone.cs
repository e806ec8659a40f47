using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// The carriers that stand in one trigger volume of a station, in the order they came in (a list, so seeded runs
/// pick among them the same way every time). The station opens it on enable and closes it on disable.
/// </summary>
public sealed class CarrierZone
{
    // Room for the player and a few helpers at once, made with the station rather than when they first crowd in.
    private readonly List<IItemCarrier> _carriers = new(8);
    private readonly Trigger? _trigger;
    private readonly Func<Collider, IItemCarrier, bool>? _admits;
    private readonly Action<IItemCarrier>? _entered;
    private readonly Action<IItemCarrier>? _exited;
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;

    /// <param name="trigger">The volume; a zone without one stays empty.</param>
    /// <param name="admits">Whether an entering carrier is counted (all are when null); leaving always uncounts.</param>
    /// <param name="entered">Every enter of a carrier, counted or not, after the list is updated.</param>
    /// <param name="exited">Every exit of a carrier, after the list is updated.</param>
    public CarrierZone(
        Trigger? trigger,
        Func<Collider, IItemCarrier, bool>? admits = null,
        Action<IItemCarrier>? entered = null,
        Action<IItemCarrier>? exited = null)
    {
        _trigger = trigger;
        _admits = admits;
        _entered = entered;
        _exited = exited;
        _onEnter = Enter;
        _onExit = Exit;
    }

    public IReadOnlyList<IItemCarrier> Carriers => _carriers;

    public int Count => _carriers.Count;

    public bool Contains(IItemCarrier carrier) => _carriers.Contains(carrier);

    /// <summary>Whether a counted carrier passes <paramref name="test"/> (a static lambda allocates nothing).</summary>
    public bool Any(Func<IItemCarrier, bool> test)
    {
        foreach (var c in _carriers)
        {
            if (test(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Replaces <paramref name="into"/> with the counted carriers that pass <paramref name="test"/>, in order.</summary>
    public void Collect(List<IItemCarrier> into, Func<IItemCarrier, bool> test)
    {
        into.Clear();
        foreach (var c in _carriers)
        {
            if (test(c))
            {
                into.Add(c);
            }
        }
    }

    public void Open()
    {
        if (_trigger is not null)
        {
            _trigger.Enter += _onEnter;
            _trigger.Exit += _onExit;
        }
    }

    public void Close()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEnter;
            _trigger.Exit -= _onExit;
        }
    }

    private void Enter(Collider other)
    {
        var carrier = other.GameObject.GetComponent<IItemCarrier>();
        if (carrier is null)
        {
            return;
        }

        if (!_carriers.Contains(carrier) && (_admits is null || _admits(other, carrier)))
        {
            _carriers.Add(carrier);
        }

        _entered?.Invoke(carrier);
    }

    private void Exit(Collider other)
    {
        var carrier = other.GameObject.GetComponent<IItemCarrier>();
        if (carrier is null)
        {
            return;
        }

        _carriers.Remove(carrier);
        _exited?.Invoke(carrier);
    }
}
