using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>Switches the game scene between the washing setup and the normal clinic.</summary>
public sealed class CPIScenario : Component
{
    internal List<GameObject> _clientPlaces = new();
    internal List<GameObject> _scanners = new();
    internal List<GameObject> _healpods = new();
    internal List<GameObject> _helpers = new();

    /// <summary>Whatever else the clinic sells (the upgrade desk, the annex rooms' gates): hidden with the stations.</summary>
    internal List<GameObject> _otherPurchases = new();
    internal CleaningPlace? _cleaningPlace;
    internal DirtyClientPlace? _clientPlace;
    internal bool _enabled;

    public bool IsWashing => _enabled;

    protected override void OnCreate()
    {
        SetAll(_clientPlaces, !_enabled);
        SetAll(_scanners, !_enabled);
        SetAll(_healpods, !_enabled);
        SetAll(_helpers, !_enabled);
        SetAll(_otherPurchases, !_enabled);
        _clientPlace?.GameObject.SetActive(_enabled);
        _cleaningPlace?.GameObject.SetActive(_enabled);
        if (_enabled)
        {
            _clientPlace?.RunBehaviour();
        }
    }

    private static void SetAll(List<GameObject> group, bool active)
    {
        foreach (var go in group)
        {
            go?.SetActive(active);
        }
    }
}
