using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// A client seat: brings in one client with an injured wumble per cycle and hands the wumble to a carrier that
/// walks into its volume and stays for the delay.
/// </summary>
public class ClientsPlace : RunnableStation
{
    internal Transform? _clientDestinationPoint;
    internal Transform? _sittingPoint;
    internal ItemsStorage? _storage;
    internal Trigger? _trigger;
    internal DelayVisualizer? _delayVisualizer;
    internal float _actionDelay = 1f;
    internal FloatRange _spawnInterval;
    internal Client? _currentClient;
    internal IItemCarrier? _waitingCarrier;

    private WaitSeconds? _spawnPause;
    private WaitUntil? _waitClientLeftSeat;
    private CarrierZone? _zone;
    private Action? _handOver;

    public Client? TutorialClient { get; private set; }

    public Vector3 ClientsDestination => _clientDestinationPoint!.Position;

    public Vector3 SittingPosition => _sittingPoint!.Position;

    public ItemsStorage Storage => _storage!;

    /// <summary>Where a nurse helper stands to take the wumble.</summary>
    public Vector3 TakingWumblePosition => _trigger!.Transform.Position;

    internal Client? CurrentClient => _currentClient;

    internal DelayVisualizer? DelayVisualizer => _delayVisualizer;

    protected override void OnCreate()
    {
        _spawnPause = new WaitSeconds(0f);
        _waitClientLeftSeat = new WaitUntil(() => _currentClient is not null && _currentClient.CurrentState == ClientStateName.GoToMyWumble);
        _zone = new CarrierZone(_trigger, entered: CarrierEntered, exited: CarrierExited);
        _handOver = HandOver;
        AddCycle(Routine);
    }

    protected override void OnEnable() => _zone!.Open();

    protected override void OnDisable() => _zone!.Close();

    private IEnumerator Routine()
    {
        while (true)
        {
            if (DataManager.Instance!.DataContainer.TutorialClientServed)
            {
                _spawnPause!.Seconds = _spawnInterval.GetRandom();
                yield return _spawnPause;
            }

            Spawn();
            yield return _waitClientLeftSeat;
            if (!CyclesAgain)
            {
                // Stopped from inside its own pass: the pass never resumes, so the cycle does not start again.
                StopBehaviour();
                yield return null;
            }

            yield return EndOfPass;
        }
    }

    /// <summary>Whether the seat starts another cycle once its client has left; a seat with one client in its life stops.</summary>
    protected virtual bool CyclesAgain => true;

    /// <summary>Creates the cycle's client and its injured wumble and sends the client to the seat.</summary>
    public virtual void Spawn()
    {
        var factory = ServiceLocator.Instance.ClientFactory;
        Client client;
        if (DataManager.Instance!.DataContainer.TutorialClientServed)
        {
            client = factory.SpawnRandom(Transform);
        }
        else
        {
            client = factory.SpawnTutorial(Transform);
            TutorialClient = client;
        }

        _currentClient = client;
        var wumble = ServiceLocator.Instance.WumbleFactory.SpawnRandom(client.Transform.Position, Quaternion.Identity);
        client.Inventory.Add(wumble);
        client.Initialize(this, wumble);
    }

    private void CarrierEntered(IItemCarrier carrier)
    {
        if (_delayVisualizer is null || _delayVisualizer.IsBusy || !_storage!.HasItems || carrier.Storage.IsFull)
        {
            return;
        }

        _waitingCarrier = carrier;
        _delayVisualizer.Show(_actionDelay).OnComplete(_handOver!);
    }

    private void CarrierExited(IItemCarrier carrier)
    {
        if (carrier == _waitingCarrier)
        {
            _delayVisualizer!.Hide();
        }
    }

    private void HandOver()
    {
        // A carrier whose stack filled up during the delay gets nothing: the wumble stays on the seat
        // instead of being taken out and lost.
        if (_waitingCarrier is not null && _storage!.HasItems && !_waitingCarrier.Storage.IsFull)
        {
            _waitingCarrier.Storage.Add(_storage.GetLastItem()!);
        }

        _delayVisualizer!.Hide();
    }
}
