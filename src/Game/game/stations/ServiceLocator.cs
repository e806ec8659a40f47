using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>The game scene's registry of its single objects and of every seat, scanner and healpod.</summary>
public sealed partial class ServiceLocator : Component
{
    private static ServiceLocator? _instance;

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
    public static ServiceLocator Instance => _instance!;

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

    internal IReadOnlyList<Scanner> Scanners => _scanners;

    internal IReadOnlyList<Healpod> Healpods => _healpods;

    protected override void OnCreate()
    {
        // A registry whose object is gone, or that belongs to another world, no longer counts.
        if (!_instance.IsAlive() || _instance!.GameObject.World != GameObject.World)
        {
            _instance = this;
        }
        else
        {
            Log.Warning("Singleton for " + nameof(ServiceLocator) + " already exists.");
            GameObject.Destroy(GameObject);
        }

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

    // Station queries for the nurse helpers go here.
}
