using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// The owner of a wumble: walks in, sits until the wumble is healthy, collects it, pays and leaves.
/// </summary>
public sealed class Client : Component, IReusedPart
{
    internal ItemsStorage? _storage;
    internal NavAgent? _agent;
    internal ClientAnimations? _animations;
    internal ClientSkinChanger? _skinChanger;
    internal ParticleSystem? _happyVFX;
    internal int _moneyToPay = 10;
    internal Vector3 _lastFramePos;
    internal bool _isMoving;
    internal ClientsPlace? _myPlace;
    internal Wumble? _myWumble;
    internal AbstractState<Client, ClientStateName>? _currentState;

    // What the template gave; a client parked for reuse goes back to it.
    private int _freshMoneyToPay;

    // One object per state, made at the first switch (or when a spare is built ahead) and entered again at every later
    // one (a visit switches five times).
    private AbstractState<Client, ClientStateName>?[] _states = Array.Empty<AbstractState<Client, ClientStateName>?>();

    public NavAgent Agent => _agent!;

    public bool IsMoving => _isMoving;

    public ItemsStorage Inventory => _storage!;

    public ClientsPlace MyPlace => _myPlace!;

    public ClientAnimations? Animations => _animations;

    public Wumble MyWumble => _myWumble!;

    public ParticleSystem? HappyVFX => _happyVFX;

    public int MoneyToPay => _moneyToPay;

    public ClientStateName CurrentState => _currentState?.GetStateName() ?? ClientStateName.None;

    protected override void OnCreate() => _freshMoneyToPay = _moneyToPay;

    public void Initialize(ClientsPlace clientsPlace, Wumble attachedWumble)
    {
        _myPlace = clientsPlace;
        _myWumble = attachedWumble;
        if (Progress.ClinicUpgrades.Of(GameObject.World) is { } upgrades)
        {
            _moneyToPay = upgrades.ClientPayment;
        }

        _skinChanger?.ApplaySkin(ServiceLocator.Instance.ClientsSkinRandomizer.RandomSkinKey());
        SwitchState(ClientStateName.WalkToClientPlace);
    }

    public void SwitchState(ClientStateName name)
    {
        _currentState?.Exit();
        MakeStates();
        _currentState = (uint)name < (uint)_states.Length ? _states[(int)name] : null;
        _currentState?.Forget();
        _currentState?.Enter();
    }

    void IReusedPart.MakeRoom()
    {
        MakeStates();
        _storage?.MakeRoom();
    }

    private void MakeStates()
    {
        if (_states.Length == 0)
        {
            _states = new AbstractState<Client, ClientStateName>?[]
            {
                null,
                new WalkToPlaceState(this),
                new WaitWhileWumbleHealing(this),
                new GoToMyWumbleState(this),
                new GoToPaymentPointState(this),
                new GoToDestroyPointState(this),
            };
        }
    }

    /// <summary>Leaves the scene together with its wumble: both go back to their pools, or are destroyed if they have none.</summary>
    public void SelfDestroy()
    {
        if (_myWumble.IsAlive() && !ReusedCopy.TryPark(_myWumble!.GameObject))
        {
            GameObject.Destroy(_myWumble.GameObject);
        }

        _currentState = null;
        if (!ReusedCopy.TryPark(GameObject))
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>Whether the client waits in its pool (gone from the scene, as far as the game is concerned).</summary>
    internal bool IsParked => !GameObject.ActiveSelf && GetComponent<PoolableElement>() is not null;

    void IReusedPart.ResetForReuse()
    {
        _moneyToPay = _freshMoneyToPay;
        _lastFramePos = default;
        _isMoving = false;
        _myPlace = null;
        _myWumble = null;
        _currentState = null;
        foreach (var state in _states)
        {
            state?.Forget();
        }

        _agent?.ResetState();
        if (_happyVFX is not null)
        {
            _happyVFX.Stop(clear: true);
            _happyVFX.RandomSeed = _happyVFX.RandomSeed; // the next burst scatters as a new client's would
        }

        if (_storage is not null && _storage.HasItems)
        {
            _storage.Clear();
        }
    }

    /// <summary>The distance at which a walk counts as arrived: the agent's stopping distance plus its radius.</summary>
    internal float StoppingDistance => _agent is null ? 0f : _agent.StoppingDistance + _agent.Radius;

    internal void Pay()
    {
        ServiceLocator.Instance.MoneyStorage.AddMoney(Transform, _moneyToPay);
        StationsStats.Of(GameObject.World).Paid(this);
    }

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        _isMoving = Vector3.Distance(position, _lastFramePos) > 0.01f;
        _animations?.SetMovingState(_isMoving, _agent?.Speed ?? 0f);
        _animations?.SetCarryingState(_storage is not null && _storage.HasItems);
        _lastFramePos = position;
        _currentState?.Update();
    }
}
