/*
 * Runs a conveyor between two carrier zones with two independent cycles and a per-frame update.
 * The take cycle moves an injured wumble from a carrier to the input storage, then into
 * _movingWumbles. OnUpdate slides that list towards the end point and drops each arrival into an
 * empty output storage, from which the give cycle hands wumbles to carriers with room. Entering
 * the scan trigger scans a belt wumble and raises _scanInProcess, which halts the belt and holds
 * back the take cycle until a delayed call clears it. OnCreate must run before the zones open or a
 * cycle starts, since it builds the waits, delegates and zones they use.
 */
using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// Takes injured wumbles from carriers in its input zone, carries them along the belt through the scan volume
/// and hands the scanned ones to qualified carriers in its output zone.
/// </summary>
public sealed class Scanner : RunnableStation
{
    private static readonly Func<Wumble, bool> s_isInjured = static w => w.State == WumbleState.Injured;
    private static readonly Func<IItemCarrier, bool> s_holdsInjured = HoldsInjured;
    private static readonly Func<IItemCarrier, bool> s_hasRoom = static c => !c.Storage.IsFull;
    /// <summary>
    /// Given to the output zone only; the input zone is built without an admission filter.
    /// </summary>
    private static readonly Func<Collider, IItemCarrier, bool> s_comesToPickUp = ComesToPickUp;

    internal Trigger? _inputTrigger;
    internal Trigger? _outputTrigger;
    internal Trigger? _scanTrigger;
    internal Transform? _endPoint;
    internal ItemsStorage? _inputStorage;
    internal List<ItemsStorage> _outputStorages = new();
    internal float _conveyorLerpSpeed;
    internal float _conveyorSpeedCoef = 1.25f;
    internal float _takeWumbleDelay = 0.75f;
    internal float _giveWumbleDelay = 0.25f;
    internal float _scanDuration = 0.25f;
    internal ScannerAnimation? _scannerAnimation;
    internal List<MovingSurface> _conveyorSurfaces = new();

    internal CarrierZone? _inputZone;
    internal CarrierZone? _outputZone;
    /// <summary>
    /// Wumbles riding the belt, from leaving the input place until an output storage takes them.
    /// IsFull and Fullness count them on top of the stored ones, so a wumble must not be in both
    /// places at once.
    /// </summary>
    internal readonly List<Wumble> _movingWumbles = new(8);

    private WaitUntil? _waitUntillNoValidCarriers;
    private WaitWhile? _waitWhileInputStorageFull;
    private WaitWhile? _waitWhileOutputStoragesFull;
    private WaitSeconds? _takeWumbleDelayInstruction;
    private WaitSeconds? _giveWumbleDelayInstruction;
    private WaitUntil? _waitUntilOutputCarriersFull;
    private WaitWhile? _waitWhileOutputStoragesEmpty;
    private WaitWhile? _waitWhileScanInProcess;

    /// <summary>
    /// Set by TryScanWumble and cleared by _endScan. While true, OnUpdate moves nothing and the
    /// take cycle does not get past its scan wait.
    /// </summary>
    internal bool _scanInProcess;

    /// <summary>
    /// Scratch lists shared by both cycles and, for the storages, by OnUpdate. Each user refills
    /// them and picks from them without yielding in between, so keep no contents across a yield.
    /// </summary>
    private readonly List<IItemCarrier> _pickCarriers = new(8);
    private readonly List<ItemsStorage> _pickStorages = new(8);
    private Action<Collider>? _onScanEnter;
    private Action? _endScan;

    public Vector3 InputPosition => _inputTrigger!.Transform.Position;

    public Vector3 OutputPosition => _outputTrigger!.Transform.Position;

    public Transform InputTriggerTransform => _inputTrigger!.Transform;

    public Transform OutputTriggerTransform => _outputTrigger!.Transform;

    /// <summary>No room for another wumble: the belt's wumbles count as already in the output.</summary>
    public bool IsFull
    {
        get
        {
            // Stays true when there are no outputs, so a scanner without them reports full. The
            // second test below reserves places for the belt: two outputs of capacity 1, one
            // occupied, with one wumble riding, give 1 + 1 >= 2, which is full although one output
            // is still empty.
            var allFull = true;
            foreach (var s in _outputStorages)
            {
                allFull &= s.IsFull;
            }

            return allFull || OutputCount() + _movingWumbles.Count >= OutputCapacity();
        }
    }

    /// <summary>
    /// Looks at the output storages alone; a wumble already scanned but still riding does not count
    /// until it arrives.
    /// </summary>
    public bool HasScannedWumbles
    {
        get
        {
            foreach (var s in _outputStorages)
            {
                if (s.HasItems)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The cast comes before the division, so 1 stored and 1 riding with capacity 4 give 0.5 rather
    /// than 0. With zero capacity and no wumbles the result is NaN.
    /// </summary>
    public float Fullness => (float)(OutputCount() + _movingWumbles.Count) / OutputCapacity();

    internal IReadOnlyList<Wumble> MovingWumbles => _movingWumbles;

    internal bool ScanInProcess => _scanInProcess;

    // The wumble just put on the input place, which the feed waits for to settle.
    private Wumble? _fedWumble;
    private WaitWhile? _waitWhileFedWumbleMoving;

    protected override void OnCreate()
    {
        // Despite the field's name, this wait ends once a carrier holding an injured wumble is in
        // the input zone.
        _waitUntillNoValidCarriers = new WaitUntil(HasValidInputCarrier);
        _waitWhileInputStorageFull = new WaitWhile(() => _inputStorage!.IsFull);
        _waitWhileOutputStoragesFull = new WaitWhile(() => IsFull);
        // The sum is taken once here, so later changes to either field do not alter the pause.
        // With the defaults it is 0.75 + 0.25 = 1 second.
        _takeWumbleDelayInstruction = new WaitSeconds(_takeWumbleDelay + _scanDuration);
        _giveWumbleDelayInstruction = new WaitSeconds(_giveWumbleDelay);
        // Ends when a carrier in the output zone has room, not when the carriers are full.
        _waitUntilOutputCarriersFull = new WaitUntil(HasOutputCarrierWithRoom);
        _waitWhileOutputStoragesEmpty = new WaitWhile(AllOutputsEmpty);
        _waitWhileScanInProcess = new WaitWhile(() => _scanInProcess);
        // Reads _fedWumble without a null check, so the take cycle sets that field before yielding
        // this wait and clears it only afterwards.
        _waitWhileFedWumbleMoving = new WaitWhile(() => _fedWumble!.IsMoving());
        _onScanEnter = ScanEnter;
        _endScan = () => _scanInProcess = false;
        _inputZone = new CarrierZone(_inputTrigger!);
        _outputZone = new CarrierZone(_outputTrigger!, s_comesToPickUp);
        AddCycle(TakeWumblesRoutine);
        AddCycle(GiveWumblesRoutine);
    }

    protected override void OnEnable()
    {
        _inputZone!.Open();
        _outputZone!.Open();
        _scanTrigger!.Enter += _onScanEnter;
    }

    protected override void OnDisable()
    {
        _inputZone!.Close();
        _outputZone!.Close();
        _scanTrigger!.Enter -= _onScanEnter;
    }

    // A helper is served only if it comes to pick up: one passing through on another errand is not.
    private static bool ComesToPickUp(Collider other, IItemCarrier carrier) =>
        carrier.IsPlayer
        || other.GameObject.GetComponent<NurseHelper>() is { CurrentStateName: NurseHelperStateName.TakingWumbleFromScanner };

    private void ScanEnter(Collider other)
    {
        var wumble = other.GameObject.GetComponent<Wumble>();
        if (wumble is not null)
        {
            TryScanWumble(wumble);
        }
    }

    /// <summary>
    /// Only an injured wumble on the belt is scanned, so one carried through the volume by hand is
    /// ignored.
    /// </summary>
    internal void TryScanWumble(Wumble wumble)
    {
        if (!_movingWumbles.Contains(wumble) || wumble.State != WumbleState.Injured)
        {
            return;
        }

        wumble.Scan();
        _scanInProcess = true;
        Tweens.DelayedCall(_scanDuration, _endScan!, unscaled: true);
        _scannerAnimation?.PlayScan(_scanDuration);
    }

    private IEnumerator TakeWumblesRoutine()
    {
        while (true)
        {
            // The waits are passed one after another, and an earlier condition is not tested again
            // once a later one ends. The carrier wait comes last, so the pick below follows
            // directly on a match being seen and has a carrier to choose from.
            yield return _waitWhileInputStorageFull;
            yield return _waitWhileOutputStoragesFull;
            yield return _waitWhileScanInProcess;
            yield return _waitUntillNoValidCarriers;

            _inputZone!.Collect(_pickCarriers, s_holdsInjured);
            var carrier = _pickCarriers[Rng.Range(0, _pickCarriers.Count)];
            var wumble = carrier.Storage.Get<Wumble>(ItemID.Wumble, s_isInjured);
            yield return null;

            // A frame has passed since the wumble left its carrier, so it is checked again before
            // use; if it is gone, the pass ends without the delay.
            if (wumble.IsAlive())
            {
                _inputStorage!.Add(wumble!);
                _fedWumble = wumble;
                yield return _waitWhileFedWumbleMoving;
                _fedWumble = null;
                var item = _inputStorage.GetLastItem();
                if (item is Wumble riding)
                {
                    // OnUpdate moves the wumble by its local X, so it must hang under the scanner;
                    // keeping the world position avoids a jump.
                    riding.Transform.SetParent(Transform, true);
                    _movingWumbles.Add(riding);
                }

                yield return _takeWumbleDelayInstruction;
            }

            yield return EndOfPass;
        }
    }

    private IEnumerator GiveWumblesRoutine()
    {
        while (true)
        {
            yield return _waitWhileOutputStoragesEmpty;
            yield return _waitUntilOutputCarriersFull;

            // Checked again because the outputs were tested before the wait for a carrier, which
            // can last many frames. The other branch gives up a frame before the next pass.
            if (_outputZone!.Count > 0 && !AllOutputsEmpty())
            {
                _outputZone.Collect(_pickCarriers, s_hasRoom);

                _pickStorages.Clear();
                foreach (var s in _outputStorages)
                {
                    if (s.HasItems)
                    {
                        _pickStorages.Add(s);
                    }
                }

                var carrier = _pickCarriers[Rng.Range(0, _pickCarriers.Count)];
                var storage = _pickStorages[Rng.Range(0, _pickStorages.Count)];
                carrier.Storage.Add(storage.GetLastItem()!);
                yield return _giveWumbleDelayInstruction;
            }
            else
            {
                yield return null;
            }

            yield return EndOfPass;
        }
    }

    protected override void OnUpdate()
    {
        if (!_isRunned || _scanInProcess || _movingWumbles.Count == 0)
        {
            return;
        }

        var surfaceSpeed = _conveyorLerpSpeed * _conveyorSpeedCoef;
        foreach (var surface in _conveyorSurfaces)
        {
            surface.ManualUpdate(surfaceSpeed);
        }

        // The belt runs towards lower local X, and the end point's local X is compared directly
        // with the wumble's, so both need the same parent space. At speed 3 and a frame of 0.02 s
        // the step is 0.06: from 0.10 with the end at 0, a wumble goes to 0.04 and rides on, then
        // reaches -0.02 and is handed over.
        var endX = _endPoint!.LocalPosition.X;
        var step = _conveyorLerpSpeed * Time.DeltaTime;
        for (var i = 0; i < _movingWumbles.Count; i++)
        {
            var wumble = _movingWumbles[i];
            var p = wumble.Transform.LocalPosition;
            p.X -= step;
            if (p.X > endX)
            {
                wumble.Transform.LocalPosition = p;
                continue;
            }

            var output = RandomEmptyOutput();
            if (output is null)
            {
                // Only outputs that take more than one wumble get here: it waits at the end of the belt.
                p.X = endX;
                // Pinned to the end, it crosses the limit again on the next moving frame and so
                // retries without drifting further.
                wumble.Transform.LocalPosition = p;
                continue;
            }

            wumble.Transform.LocalPosition = p;
            // Removal comes before the output's Add, so the wumble is not counted twice. Stepping
            // i back keeps the next wumble, which has shifted into this index, from being skipped.
            _movingWumbles.RemoveAt(i);
            i--;
            output.Add(wumble);
        }
    }

    /// <summary>
    /// Picks at random among wholly empty storages, not merely those with room: one of capacity 3
    /// holding 1 is passed over, so null can come back while IsFull is false.
    /// </summary>
    private ItemsStorage? RandomEmptyOutput()
    {
        _pickStorages.Clear();
        foreach (var s in _outputStorages)
        {
            if (s.IsEmpty)
            {
                _pickStorages.Add(s);
            }
        }

        return _pickStorages.Count == 0 ? null : _pickStorages[Rng.Range(0, _pickStorages.Count)];
    }

    private static bool HoldsInjured(IItemCarrier carrier) => carrier.Storage.Has<Wumble>(ItemID.Wumble, s_isInjured);

    private bool HasValidInputCarrier() => _inputZone!.Any(s_holdsInjured);

    private bool HasOutputCarrierWithRoom() => _outputZone!.Any(s_hasRoom);

    /// <summary>
    /// True when there are no outputs at all, which leaves the give cycle waiting.
    /// </summary>
    private bool AllOutputsEmpty()
    {
        foreach (var s in _outputStorages)
        {
            if (!s.IsEmpty)
            {
                return false;
            }
        }

        return true;
    }

    private int OutputCount()
    {
        var n = 0;
        foreach (var s in _outputStorages)
        {
            n += s.ItemsCount;
        }

        return n;
    }

    private int OutputCapacity()
    {
        var n = 0;
        foreach (var s in _outputStorages)
        {
            n += s.Capacity;
        }

        return n;
    }
}
