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
/// The payment pile: clients pay into it as pieces on a grid of stacks, and the player collects it by walking
/// into its zone. The amount is saved; the pieces are rebuilt from it, at most a full grid of them.
/// </summary>
public sealed class MoneyStorage : SaveableObject
{
    private const float GatherSpeedMultiplier = 3f;
    private const float GatherPieceDelay = 0.03f;
    private const float LumpPieceDelay = 0.02f;

    // Pieces flying to or from the pile at most beside a full grid (payments beyond it, collected excess).
    private const int PiecesInFlight = 16;

    /// <summary>Seconds after the pile's first frame before it starts filling its pool.</summary>
    internal const float FillAfterSeconds = 20f;

    internal Trigger? _trigger;
    internal Transform? _moneyParent;
    internal Template? _prefab;
    internal Transform? _paymentPoint;
    internal int _moneyPerPrefab = 25;
    internal float _addingDelay = 0.1f;
    internal float _gatherDelay = 0.1f;
    internal int _gatherBurst = 3;
    internal float _moveToStorageDuration = 0.5f;
    internal float _rotateToStorageDuration = 0.45f;
    internal float _moveToStorageJumpHeight = 1f;
    internal Ease _moveEase = Ease.OutQuad;
    internal Vector3 _offset;
    internal int _zCount = 16;
    internal int _xCount = 2;
    internal int _yCount = 10;
    private Stack<Money> _stack = new();
    private Pool? _pool;
    private WaitSeconds? _addingDelayInstruction;
    private WaitSeconds? _gatherDelayInstruction;
    private WaitSeconds? _gatherPieceInstruction;
    private Routine? _gatherRoutine;
    private Vector3 _emptyPos;
    private int _moneyCount;
    private readonly SavingData _record = new();
    private readonly Stack<Payment> _spentPayments = new();
    private Gathering? _gathering;
    private bool _poolFilled;
    private float _settling;

    public Vector3 PaymentPosition => _paymentPoint!.Position;

    /// <summary>The amount lying in the pile, in money units.</summary>
    public int MoneyCount => _moneyCount;

    /// <summary>Pieces a full grid shows; more money is held without being shown.</summary>
    public int Capacity => _zCount * _xCount * _yCount;

    /// <summary>Pieces lying on the pile (tests and reports).</summary>
    internal int PieceCount => _stack.Count;

    internal bool IsGathering => _gatherRoutine is { IsRunning: true };

    /// <summary>A client pays <paramref name="moneyCount"/>; whole pieces jump in from above the give point.</summary>
    public void AddMoney(Transform givePoint, int moneyCount)
    {
        // Payments may overlap: each takes a spare body, and a body that has run out goes back to the spares.
        var payment = _spentPayments.Count > 0 ? _spentPayments.Pop() : new Payment(this);
        StartRoutine(payment.Begin(givePoint, moneyCount / _moneyPerPrefab));
    }

    /// <summary>
    /// Puts a sum on the pile at once, in whole pieces, with one save; pieces jump in to show it until the grid is
    /// full. Unlike a payment, quitting during the show loses nothing.
    /// </summary>
    public void AddLump(Transform givePoint, int moneyCount)
    {
        var pieces = Math.Max(0, moneyCount / _moneyPerPrefab);
        if (pieces == 0)
        {
            return;
        }

        _moneyCount = (int)Math.Min((long)_moneyCount + (long)pieces * _moneyPerPrefab, int.MaxValue);
        Save();
        StartRoutine(ShowLump(givePoint, Math.Min(pieces, Capacity - _stack.Count)));
    }

    /// <summary>Replaces the amount held with the tutorial's first sum and shows it.</summary>
    public void SpawnInitialTutorialMoney(int moneyCount)
    {
        // The pieces must match the new amount, so the old ones go (the pile is empty in the tutorial anyway).
        while (_stack.Count > 0)
        {
            _stack.Pop().Release();
        }

        _moneyCount = moneyCount;
        Save();
        LayOut();
    }

    /// <summary>Starts collecting into <paramref name="player"/> until <see cref="StopGathering"/>.</summary>
    internal void StartGathering(Transform player)
    {
        // Only one collecting routine: a second would never be stopped and would keep paying out.
        StopGathering();
        _gathering ??= new Gathering(this);
        var gathering = _gathering.IsStepping ? new Gathering(this) : _gathering;
        _gatherRoutine = StartRoutine(gathering.Begin(player));
    }

    internal void StopGathering()
    {
        StopRoutine(_gatherRoutine);
        _gatherRoutine = null;
    }

    protected override void OnCreate()
    {
        _addingDelayInstruction = new WaitSeconds(_addingDelay);
        _gatherDelayInstruction = new WaitSeconds(_gatherDelay);
        _gatherPieceInstruction = new WaitSeconds(GatherPieceDelay);
        _stack = new Stack<Money>(Capacity);
        Load();
        LayOut();
    }

    /// <summary>
    /// Fills the pile's pool ahead of need, one piece a frame, up to a full grid and the pieces in flight: a pile
    /// that reaches a new height in play then takes parked pieces instead of building new ones. It waits until the
    /// clinic has settled in (<see cref="FillAfterSeconds"/>), so it adds nothing to the busy first seconds of a scene.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_poolFilled || _prefab is null)
        {
            return;
        }

        if (_settling < FillAfterSeconds)
        {
            _settling += Time.UnscaledDeltaTime;
            return;
        }

        _poolFilled = Money.PoolOf(ref _pool, _prefab).GrowTowards(Capacity + PiecesInFlight) is null;
    }

    protected override void OnEnable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter += OnZoneEnter;
            _trigger.Exit += OnZoneExit;
        }
    }

    protected override void OnDisable()
    {
        if (_trigger is not null)
        {
            _trigger.Enter -= OnZoneEnter;
            _trigger.Exit -= OnZoneExit;
        }
    }

    // One record, filled for each save (the text is made at once): the pile saves at every piece that moves.
    protected override void Save()
    {
        _record.SavedMoney = _moneyCount;
        SavingSystem.Save(_record, this);
    }

    protected override void Load() =>
        _moneyCount = SavingSystem.Load<SavingData>(this) is { } data ? SavingSystem.InRange(this, nameof(SavingData.SavedMoney), data.SavedMoney, 0, int.MaxValue) : 0;

    private void LayOut()
    {
        if (_moneyCount <= 0)
        {
            return;
        }

        var pieces = Math.Min(Capacity, _moneyCount / _moneyPerPrefab);
        for (var i = 0; i < pieces; i++)
        {
            var piece = NewPiece();
            piece.AnimatedSpawn();
            piece.Transform.LocalPosition = Slot(_stack.Count);
            piece.Transform.LocalEulerAngles = Vector3.Zero;
            _stack.Push(piece);
        }
    }

    /// <summary>One piece of a payment: it jumps in from above the give point and lands on the pile, or beyond a full pile.</summary>
    private void PayOne(Transform givePoint)
    {
        var piece = NewPiece();
        piece.AnimatedSpawn();
        piece.SetRandomRotation();
        _moneyCount = (int)Math.Min((long)_moneyCount + _moneyPerPrefab, int.MaxValue);
        Save();
        var full = _stack.Count >= Capacity;
        _emptyPos = Slot(_stack.Count);
        if (!full)
        {
            _stack.Push(piece);
        }

        piece.Transform.Position = givePoint.Position + Vector3.UnitY;
        if (full)
        {
            _emptyPos = OverflowPoint();
        }

        piece.LocalJumpTo(_emptyPos, _moveToStorageDuration, _moveEase, _moveToStorageJumpHeight);
        piece.RotateTo(Vector3.Zero, _rotateToStorageDuration).OnComplete(piece.LandedCallback(vanish: full));
    }

    private IEnumerator ShowLump(Transform givePoint, int pieces)
    {
        var wait = new WaitSeconds(LumpPieceDelay);
        for (var n = 0; n < pieces && _stack.Count < Capacity && _stack.Count < _moneyCount / _moneyPerPrefab; n++)
        {
            var piece = NewPiece();
            piece.AnimatedSpawn();
            piece.SetRandomRotation();
            _emptyPos = Slot(_stack.Count);
            _stack.Push(piece);
            piece.Transform.Position = givePoint.Position + Vector3.UnitY;
            piece.LocalJumpTo(_emptyPos, _moveToStorageDuration, _moveEase, _moveToStorageJumpHeight);
            piece.RotateTo(Vector3.Zero, _rotateToStorageDuration).OnComplete(() => piece.UpScaleEffect());
            yield return wait;
        }
    }

    /// <summary>Collects one piece into <paramref name="player"/>, if the pile holds one.</summary>
    private bool GatherOne(Transform player)
    {
        if (_moneyCount < _moneyPerPrefab)
        {
            return false;
        }

        Money piece;
        if (_stack.Count < _moneyCount / _moneyPerPrefab)
        {
            // Money beyond what the pile shows goes first, as pieces appearing near the pile.
            piece = NewPiece();
            piece.Transform.LocalPosition = OverflowPoint();
        }
        else
        {
            piece = _stack.Pop();
        }

        piece.CollectAndDestroy(player, GatherSpeedMultiplier);
        _moneyCount -= _moneyPerPrefab;
        Save();
        MoneyManager.Instance!.AddMoney(_moneyPerPrefab);
        GatherFeedback();
        return true;
    }

    private static void GatherFeedback()
    {
        TapticManager.Call(TapticType.Selection);
        SFXManager.Play(SFXType.GatherMoney);
    }

    /// <summary>Only the player collects; nurse helpers walk through the zone without effect.</summary>
    private void OnZoneEnter(Collider other)
    {
        if (other.GetComponent<Player>() is { } player)
        {
            StartGathering(player.Transform);
        }
    }

    private void OnZoneExit(Collider other)
    {
        if (other.GetComponent<Player>() is not null)
        {
            StopGathering();
        }
    }

    private Money NewPiece() => Money.Take(ref _pool, _prefab!, _moneyParent);

    /// <summary>Local position of the n-th piece: across the columns, then along z, then layer upon layer.</summary>
    private Vector3 Slot(int n)
    {
        var i = n % _xCount;
        var k = n / _xCount % _zCount;
        var j = n / (_xCount * _zCount);
        return new Vector3(_offset.X * i, _offset.Y * j, _offset.Z * k);
    }

    private static Vector3 OverflowPoint()
    {
        var r = Rng.InsideUnitSphere;
        return new Vector3(0.7f - 0.25f * r.X, 1.5f - 0.25f * r.Y, 0.8f - 0.25f * r.Z);
    }

    /// <summary>
    /// A payment's pieces one by one, <see cref="_addingDelay"/> apart, as a routine body kept by the pile: clients
    /// pay several times a minute.
    /// </summary>
    private sealed class Payment(MoneyStorage pile) : KeptRoutineBody
    {
        private Transform? _givePoint;
        private int _pieces;
        private int _paid;

        public Payment Begin(Transform givePoint, int pieces)
        {
            (_givePoint, _pieces, _paid, Current) = (givePoint, pieces, 0, null);
            return this;
        }

        protected override bool Step()
        {
            if (_givePoint is null)
            {
                return false;
            }

            if (_paid >= _pieces)
            {
                // Spent: back to the spares, once (a payment stopped on the way, its pile switched off, is dropped).
                (_givePoint, Current) = (null, null);
                pile._spentPayments.Push(this);
                return false;
            }

            _paid++;
            pile.PayOne(_givePoint);
            Current = pile._addingDelayInstruction;
            return true;
        }
    }

    /// <summary>
    /// Collecting, for as long as it runs: bursts of <see cref="_gatherBurst"/> pieces <see cref="GatherPieceDelay"/>
    /// apart, <see cref="_gatherDelay"/> between bursts, as a routine body the pile keeps.
    /// </summary>
    private sealed class Gathering(MoneyStorage pile) : KeptRoutineBody
    {
        private Transform? _player;
        private int _tried;

        public Gathering Begin(Transform player)
        {
            (_player, _tried, Current) = (player, 0, null);
            return this;
        }

        protected override bool Step()
        {
            if (_player is null)
            {
                return false;
            }

            // A burst tries each of its pieces once; an empty pile only waits out the bursts.
            while (_tried < pile._gatherBurst)
            {
                _tried++;
                if (pile.GatherOne(_player))
                {
                    Current = pile._gatherPieceInstruction;
                    return true;
                }
            }

            _tried = 0;
            Current = pile._gatherDelayInstruction;
            return true;
        }
    }

    /// <summary>The saved record: the amount in the pile.</summary>
    public sealed class SavingData
    {
        public int SavedMoney;
    }
}
