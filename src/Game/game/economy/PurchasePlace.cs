using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// A zone that takes the player's money tick by tick, faster and faster, while she stands in it with her finger
/// off the screen. Saves what is still owed after every tick.
/// </summary>
public sealed class PurchasePlace : SaveableObject
{
    internal PurchasePlaceView? _view;
    internal Trigger? _trigger;
    internal Template? _prefab;
    internal float _takeMoneyDelay;
    internal int _price;
    internal int _initialTakeCount = 5;
    internal int _takeCountPerTick = 2;
    internal float _moneySpendAnimationDuration = 0.5f;
    internal WaitSeconds? _takeMoneyDelayInstruction;
    private readonly SavingData _record = new();

    // The drain's first waits hold no state of their own, so every zone shares them (built once, yielded again).
    private static readonly WaitWhile s_whileTouching = new(static () => IsTouching());
    private static readonly WaitSeconds s_beforeDrain = new(0.5f);
    internal Routine? _takeMoneyRoutine;
    private Drain? _drain;

    // Made once: an upgrade's zone is switched off and on again at every level it sells.
    private Action<Collider>? _onEntered;
    private Action<Collider>? _onExited;
    internal int _currentCost;

    public event Action? Purchased;

    public int Price => _price;

    public int CurrentCost => _currentCost;

    // Pieces a drain has in flight at most: each flies a little longer than the ticks come.
    private const int PiecesInFlight = 8;

    protected override void OnCreate()
    {
        _takeMoneyDelayInstruction = new WaitSeconds(_takeMoneyDelay);
    }

    // Before the zone's first frame, so a drain in play only takes parked pieces. Not in the creation step: building
    // a piece there finishes the creation of the other zones built with the scene, whose own reserves would each see
    // the pool before this one's pieces are counted.
    protected override void OnStart()
    {
        if (_prefab is not null)
        {
            Money.ReserveShared(_prefab, GameObject.World, PiecesInFlight);
        }
    }

    protected override void OnEnable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter += _onEntered ??= OnTriggerEntered;
            _trigger.Exit += _onExited ??= OnTriggerExited;
        }
    }

    protected override void OnDisable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= _onEntered;
            _trigger.Exit -= _onExited;
        }
    }

    /// <summary>Sets the price and picks up what a previous run left owed.</summary>
    public void Initialize(int price)
    {
        _price = price;
        Load();
        _view?.UpdateView(_price, _currentCost);
    }

    // One record, filled for each save (the text is made at once): a drain saves at every tick.
    protected override void Save()
    {
        _record.CurrentCost = _currentCost;
        SavingSystem.Save(_record, this);
    }

    protected override void Load()
    {
        var data = SavingSystem.Load<SavingData>(this);
        // A record kept from a run with another price must not make the player pay more than this one.
        _currentCost = data is not null ? Math.Min(SavingSystem.InRange(this, nameof(SavingData.CurrentCost), data.CurrentCost, 0, int.MaxValue), Math.Max(_price, 0)) : _price;
    }

    private void OnTriggerEntered(Collider other)
    {
        var player = other.GameObject.GetComponent<Player>();
        if (player is null)
        {
            return;
        }

        // A second drain beside a running one would take twice per tick and outlive the exit that stops the newest.
        StopRoutine(_takeMoneyRoutine);
        _drain ??= new Drain(this);
        var drain = _drain.IsStepping ? new Drain(this) : _drain;
        _takeMoneyRoutine = StartRoutine(drain.Begin(player));
    }

    private void OnTriggerExited(Collider other)
    {
        if (other.GameObject.GetComponent<Player>() is null)
        {
            return;
        }

        if (_takeMoneyRoutine is not null)
        {
            StopRoutine(_takeMoneyRoutine);
            _takeMoneyRoutine = null;
        }
    }

    /// <summary>One tick of a drain: takes what it may, saves what is still owed and drops a piece; the next tick's take.</summary>
    private int Tick(MoneyManager wallet, Player player, int take)
    {
        var amount = Math.Min(take, Math.Min(_currentCost, wallet.Money));
        _currentCost -= amount;
        wallet.RemoveMoney(amount);
        _view?.UpdateView(_price, _currentCost);
        TryPurchase();
        DropPiece(player);
        SFXManager.Play(SFXType.SpendMoney);
        TapticManager.Call(TapticType.Selection);
        return amount + _takeCountPerTick;
    }

    private void TryPurchase()
    {
        Save();
        if (_currentCost <= 0)
        {
            SFXManager.Play(SFXType.Purchase);
            TapticManager.Call(TapticType.NotificationSuccess);
            Purchased?.Invoke();
        }
    }

    private void DropPiece(Player player)
    {
        if (_prefab is null)
        {
            return;
        }

        // The piece flies at the top of the scene (so its local moves are world moves) to a point in the zone.
        var piece = Money.TakeShared(_prefab, GameObject.World);
        piece.Transform.SetPositionAndRotation(player.Transform.Position + Vector3.UnitY, Money.RandomRotation());
        piece.LocalRotateTo(Money.RandomRotation(), _moneySpendAnimationDuration);
        piece.ScaleTo(piece.Transform.LocalScale * 0.5f, _moneySpendAnimationDuration);
        var r = Rng.InsideUnitSphere;
        piece.LocalJumpTo(Transform.TransformPoint(new Vector3(r.X, 0f, r.Z)), 0.3f, Ease.OutSine, _moneySpendAnimationDuration)
            .OnComplete(piece.ReleaseCallback);
    }

    // The player is still steering while her finger is on the screen.
    private static bool IsTouching() => InputController.Instance is { } input && input.MouseData.IsTouching;

    /// <summary>
    /// The drain as a routine body the zone keeps (the player walks into zones again and again): it waits for her
    /// finger to leave the screen, then half a second, then takes a tick at a time while money is held and owed.
    /// </summary>
    private sealed class Drain(PurchasePlace zone) : KeptRoutineBody
    {
        private Player? _player;
        private MoneyManager? _wallet;
        private int _step;
        private int _take;

        public Drain Begin(Player player)
        {
            (_player, _wallet, _step, _take, Current) = (player, null, 0, 0, null);
            return this;
        }

        protected override bool Step()
        {
            if (_player is not { } player)
            {
                return false;
            }

            switch (_step)
            {
                case 0:
                    (_step, Current) = (1, s_whileTouching);
                    return true;
                case 1:
                    (_step, Current) = (2, s_beforeDrain);
                    return true;
                case 2:
                    _wallet = MoneyManager.Instance;
                    if (_wallet is null)
                    {
                        return End();
                    }

                    if (_wallet.Money > 0)
                    {
                        TapticManager.Call(TapticType.NotificationSuccess);
                    }

                    (_step, _take) = (3, zone._initialTakeCount);
                    break;
            }

            if (_wallet!.Money <= 0 || zone._currentCost <= 0)
            {
                return End();
            }

            _take = zone.Tick(_wallet, player, _take);
            Current = zone._takeMoneyDelayInstruction;
            return true;
        }

        private bool End()
        {
            (_player, _wallet, Current) = (null, null, null);
            return false;
        }
    }

    /// <summary>The stored record: what is still owed.</summary>
    public sealed class SavingData
    {
        public int CurrentCost;
    }
}
