using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// The healing capsule: draws in one scanned wumble from a carrier in its zone, shrinks it, heals it while the
/// ring counts down, and lets it jump out beside the capsule.
/// </summary>
public sealed class Healpod : Component, IRunnableBehaviour
{
    private static readonly Func<Wumble, bool> s_isScanned = static w => w.State == WumbleState.Scanned;
    private static readonly Vector3 s_healingAngles = new(0f, 180f, 0f);
    private static readonly Vector3 s_releaseAngles = new(0f, 90f, 0f);

    internal Animator? _animator;
    internal Trigger? _trigger;
    internal Transform? _wumbleHealingPoint;
    internal Transform? _wumbleAfterHeleaingPoint;
    internal float _healingDuration = 1f;
    internal float _afterHealingDelay = 1f;
    internal DelayVisualizer? _delayVisualizer;
    internal bool _runOnStart;
    internal readonly List<IItemCarrier> _activeCarriers = new();
    internal Wumble? _wumble;
    internal Routine? _routine;
    private WaitUntil? _waitUntillNoValidCarriers;
    private WaitWhile? _waitWhileBusy;
    private WaitSeconds? _healingDelayInstruction;
    private WaitSeconds? _afterHealingDelayInstruction;
    internal bool _isRunned;

    private readonly List<IItemCarrier> _candidates = new();
    private Action<Collider>? _onEnter;
    private Action<Collider>? _onExit;
    private Action? _hideRing;

    public bool IsRunned => _isRunned;

    /// <summary>True from the moment a wumble is taken until it has been released.</summary>
    public bool IsBusy => _wumble.IsAlive();

    public Vector3 PutWumblePosition => _trigger!.Transform.Position;

    internal Wumble? CurrentWumble => _wumble;

    protected override void OnCreate()
    {
        _waitUntillNoValidCarriers = new WaitUntil(HasValidCarrier);
        _waitWhileBusy = new WaitWhile(() => IsBusy);
        _healingDelayInstruction = new WaitSeconds(_healingDuration);
        _afterHealingDelayInstruction = new WaitSeconds(_afterHealingDelay);
        _onEnter = TriggeredBy;
        _onExit = ExitTrigger;
        _hideRing = () => _delayVisualizer?.Hide();
    }

    protected override void OnStart()
    {
        if (_runOnStart)
        {
            RunBehaviour();
        }
    }

    protected override void OnEnable()
    {
        _trigger!.Enter += _onEnter;
        _trigger.Exit += _onExit;
    }

    protected override void OnDisable()
    {
        _trigger!.Enter -= _onEnter;
        _trigger.Exit -= _onExit;
    }

    public void RunBehaviour()
    {
        _isRunned = true;
        _routine = StartRoutine(Routine());
    }

    public void StopBehaviour()
    {
        _isRunned = false;
        if (_routine is not null)
        {
            StopRoutine(_routine);
        }
    }

    private void TriggeredBy(Collider other)
    {
        var carrier = other.GameObject.GetComponent<IItemCarrier>();
        if (carrier is not null && !_activeCarriers.Contains(carrier))
        {
            _activeCarriers.Add(carrier);
        }
    }

    private void ExitTrigger(Collider other)
    {
        var carrier = other.GameObject.GetComponent<IItemCarrier>();
        if (carrier is not null)
        {
            _activeCarriers.Remove(carrier);
        }
    }

    private IEnumerator Routine()
    {
        yield return _waitWhileBusy;
        yield return _waitUntillNoValidCarriers;

        _animator?.SetTrigger(AnimationsID.CloseID);
        _candidates.Clear();
        foreach (var c in _activeCarriers)
        {
            if (HoldsScanned(c))
            {
                _candidates.Add(c);
            }
        }

        yield return null;

        // The carrier may have left, or handed its wumble elsewhere, during that frame.
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var c = _candidates[i];
            if (!_activeCarriers.Contains(c) || !HoldsScanned(c))
            {
                _candidates.RemoveAt(i);
            }
        }

        if (_candidates.Count == 0)
        {
            _routine = StartRoutine(Routine());
            yield break;
        }

        var carrier = _candidates[Rng.Range(0, _candidates.Count)];
        var wumble = carrier.Storage.Get<Wumble>(ItemID.Wumble, s_isScanned)!;
        _wumble = wumble;
        wumble.Transform.SetParent(Transform, true);
        wumble.LocalMoveTo(_wumbleHealingPoint!.LocalPosition, 0.6f, Ease.OutQuad);
        wumble.LocalRotateTo(s_healingAngles, 0.6f, Ease.OutQuad);
        yield return new WaitSeconds(0.55f);

        _animator?.SetBool(AnimationsID.WorkingID, true);
        wumble.ScaleTo(new Vector3(0.25f), 0.6f, Ease.OutQuad);
        yield return new WaitSeconds(0.3f);

        _delayVisualizer?.Show(_healingDuration + _afterHealingDelay).OnComplete(_hideRing!);
        yield return _healingDelayInstruction;

        wumble.Heal();
        yield return _afterHealingDelayInstruction;

        _animator?.SetBool(AnimationsID.WorkingID, false);
        yield return new WaitSeconds(1f);

        var landing = _wumbleAfterHeleaingPoint!.LocalPosition;
        wumble.ScaleTo(Vector3.One, 0.3f, Ease.OutQuad).OnComplete(() =>
        {
            wumble.JumpTo(landing, 0.5f, 0.3f, Ease.OutQuad);
            wumble.LocalRotateTo(s_releaseAngles, 0.3f, Ease.OutQuad).OnComplete(wumble.Happy);
        });
        yield return new WaitSeconds(0.75f);

        _wumble = null;
        _routine = StartRoutine(Routine());
    }

    private static bool HoldsScanned(IItemCarrier carrier) =>
        carrier.Storage.HasItems && carrier.Storage.Has<Wumble>(ItemID.Wumble, s_isScanned);

    private bool HasValidCarrier()
    {
        foreach (var c in _activeCarriers)
        {
            if (HoldsScanned(c))
            {
                return true;
            }
        }

        return false;
    }
}
