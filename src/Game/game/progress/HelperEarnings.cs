using WumbleClinic.Engine;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Progress;

/// <summary>
/// Measures what the helpers alone earn: the payments of clients whose wumble the nurse never carried, from the
/// moment the first helper works. The earnings while away are worked out from this rate.
/// </summary>
public sealed class HelperEarnings : Component
{
    internal ItemsStorage? _playerStack;
    internal List<NurseHelper> _helpers = new();

    // Wumbles the nurse has held; their clients' payments are hers, not the helpers'.
    private readonly HashSet<Wumble> _carriedByNurse = new();
    private Action? _onNurseTook;
    private Action<Client>? _onPaid;
    private double _since = -1;
    private int _earned;

    /// <summary>Money the helpers alone earned so far in this run.</summary>
    public int Earned => _earned;

    /// <summary>Game seconds since the first helper went to work in this run (0 before).</summary>
    public double Seconds => _since < 0 ? 0 : Time.NowAsDouble - _since;

    /// <summary>Money per game second the helpers alone earned; 0 before any helper worked.</summary>
    public float Rate => Seconds > 0 ? (float)(_earned / Seconds) : 0f;

    protected override void OnEnable()
    {
        _onNurseTook ??= OnNurseTook;
        _onPaid ??= OnPaid;
        if (_playerStack is not null)
        {
            _playerStack.ItemAdded += _onNurseTook;
        }

        StationsStats.Of(GameObject.World).ClientPaid += _onPaid;
    }

    protected override void OnDisable()
    {
        if (_playerStack is not null)
        {
            _playerStack.ItemAdded -= _onNurseTook;
        }

        StationsStats.Of(GameObject.World).ClientPaid -= _onPaid;
    }

    protected override void OnUpdate()
    {
        if (_since >= 0)
        {
            return;
        }

        foreach (var helper in _helpers)
        {
            if (helper.IsAlive() && helper.IsRunned && helper.GameObject.ActiveInHierarchy)
            {
                _since = Time.NowAsDouble;
                return;
            }
        }
    }

    private void OnNurseTook()
    {
        var items = _playerStack!.Items;
        if (items.Count > 0 && items[^1] is Wumble wumble)
        {
            _carriedByNurse.Add(wumble);
        }
    }

    private void OnPaid(Client client)
    {
        var wumble = client._myWumble;
        var byNurse = wumble is not null && _carriedByNurse.Remove(wumble);
        if (!byNurse && _since >= 0)
        {
            _earned += client.MoneyToPay;
        }
    }
}
