using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>The game scene's registry of its single objects and of every seat, scanner and healpod.</summary>
public sealed class ServiceLocator : Component
{
    private static readonly WorldSingleton<ServiceLocator> s_instance = new();

    internal PlayerInput? _input;
    internal Player? _player;
    internal ClientFactory? _clientFactory;
    internal WumbleFactory? _wumbleFactory;
    internal Transform? _clientSpawnPoint;
    internal Transform? _clientFinishPoint;
    internal MoneyStorage? _moneyStorage;

    internal CameraFollow? _camera;
    internal List<ClientsPlace> _clientPlaces = new();
    internal List<Scanner> _scanners = new();
    internal List<Healpod> _healpods = new();
    internal RectTransform? _indicatorsParent;
    internal ClientsSkinRandomizer? _clientsSkinRandomizer;

    /// <summary>The registry of the loaded game scene.</summary>
    public static ServiceLocator Instance => s_instance.Instance!;

    public Player Player => _player!;

    public PlayerInput Input => _input!;

    public CameraFollow Camera => _camera!;

    public ClientFactory ClientFactory => _clientFactory!;

    public WumbleFactory WumbleFactory => _wumbleFactory!;

    public Vector3 ClientSpawnPosition => _clientSpawnPoint!.Position;

    public Vector3 ClientFinishPosition => _clientFinishPoint!.Position;

    public ClientsSkinRandomizer ClientsSkinRandomizer => _clientsSkinRandomizer!;

    public MoneyStorage MoneyStorage => _moneyStorage!;

    public RectTransform IndicatorsParent => _indicatorsParent!;

    internal IReadOnlyList<ClientsPlace> ClientPlaces => _clientPlaces;

    /// <summary>Seats bringing in clients now.</summary>
    internal int RunningSeats
    {
        get
        {
            var n = 0;
            foreach (var place in _clientPlaces)
            {
                if (place.IsRunned)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal IReadOnlyList<Scanner> Scanners => _scanners;

    internal IReadOnlyList<Healpod> Healpods => _healpods;

    protected override void OnCreate()
    {
        s_instance.Claim(this, SecondInstance.Warn);
        _clientsSkinRandomizer = new ClientsSkinRandomizer();
    }

    /// <summary>Replaces the three station lists with every seat, scanner and healpod of the scene, inactive ones too.</summary>
    public void FillHospitalObjectLists()
    {
        var world = GameObject.World;
        world.FindAll(_clientPlaces, includeInactive: true);
        world.FindAll(_scanners, includeInactive: true);
        world.FindAll(_healpods, includeInactive: true);
    }

    // ---- Station queries (the nurse helpers ask them every frame) ----

    public ClientsPlace? ClosestNotEmptyClientPlace(Vector3 position) =>
        StationQuery.Closest(_clientPlaces, position, static p => p.IsRunned && p.Storage.HasItems);

    public Scanner? ClosestNotFullScanner(Vector3 position) =>
        StationQuery.Closest(_scanners, position, static s => s.IsRunned && !s.IsFull);

    public Scanner? ClosestScannerWithScannedWumbles(Vector3 position) =>
        StationQuery.Closest(_scanners, position, static s => s.IsRunned && s.HasScannedWumbles);

    public Healpod? ClosestAvailableHealpod(Vector3 position) =>
        StationQuery.Closest(_healpods, position, static h => h.IsRunned && !h.IsBusy);

    /// <summary>Mean fullness of the running scanners; NaN when none runs (every comparison with it is false).</summary>
    public float ScannersFullness()
    {
        var n = 0;
        var sum = 0f;
        foreach (var scanner in _scanners)
        {
            if (scanner is not null && scanner.IsRunned)
            {
                n++;
                sum += scanner.Fullness;
            }
        }

        return sum / n;
    }

    /// <summary>Share of the running seats that hold a wumble; NaN when none runs.</summary>
    /// <summary>
    /// Whether <see cref="ScannersFullness"/> is at most 0: scanners run and none holds a wumble. Told without
    /// adding up the rest once one holds something (the helpers ask every frame while they wait).
    /// </summary>
    public bool ScannersEmpty()
    {
        var any = false;
        foreach (var scanner in _scanners)
        {
            if (scanner is not null && scanner.IsRunned)
            {
                if (!(scanner.Fullness <= 0f))
                {
                    return false;
                }

                any = true;
            }
        }

        return any;
    }

    /// <summary>Whether <see cref="ClientPlacesFullness"/> is at most 0: seats run and none holds a wumble.</summary>
    public bool ClientPlacesEmpty()
    {
        var any = false;
        foreach (var place in _clientPlaces)
        {
            if (place is not null && place.IsRunned)
            {
                if (place.Storage.HasItems)
                {
                    return false;
                }

                any = true;
            }
        }

        return any;
    }

    public float ClientPlacesFullness()
    {
        var n = 0;
        var m = 0;
        foreach (var place in _clientPlaces)
        {
            if (place is not null && place.IsRunned)
            {
                n++;
                if (place.Storage.HasItems)
                {
                    m++;
                }
            }
        }

        return (float)m / n;
    }
}
