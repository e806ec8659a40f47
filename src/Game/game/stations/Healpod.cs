/*
 * Runs one healing at a time as a looping coroutine. Each pass waits for a free capsule and a
 * carrier holding a scanned wumble, takes that wumble, and times its shrinking, healing and
 * release with fixed waits that run alongside the tweens. The field _wumble marks the capsule busy
 * from the taking to the end of the release. JumpOut finishes the release from a tween callback,
 * using the wumble and landing point the routine stored just before.
 */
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
public sealed class Healpod : RunnableStation
{
    private static readonly Func<Wumble, bool> s_isScanned = static w => w.State == WumbleState.Scanned;
    private static readonly Func<IItemCarrier, bool> s_holdsScanned = HoldsScanned;
    private static readonly Vector3 s_healingAngles = new(0f, 180f, 0f);
    private static readonly Vector3 s_releaseAngles = new(0f, 90f, 0f);

    internal Animator? _animator;
    internal Trigger? _trigger;
    internal Transform? _wumbleHealingPoint;
    internal Transform? _wumbleAfterHeleaingPoint;
    internal float _healingDuration = 1f;
    internal float _afterHealingDelay = 1f;
    internal DelayVisualizer? _delayVisualizer;
    internal CarrierZone? _zone;
    internal Wumble? _wumble;
    private WaitUntil? _waitUntillNoValidCarriers;
    private WaitWhile? _waitWhileBusy;
    private WaitSeconds? _healingDelayInstruction;

    // The capsule's fixed beats, built once like its other waits.
    private readonly WaitSeconds _drawInWait = new(0.55f);
    private readonly WaitSeconds _closeWait = new(0.3f);
    private readonly WaitSeconds _openWait = new(1f);
    private readonly WaitSeconds _releaseWait = new(0.75f);
    private WaitSeconds? _afterHealingDelayInstruction;

    private readonly List<IItemCarrier> _candidates = new(8);
    private Action? _hideRing;

    // The wumble being let out and where it lands, for the release callback (one wumble at a time).
    private Wumble? _releasing;
    private Vector3 _landing;
    private Action? _jumpOut;

    /// <summary>True from the moment a wumble is taken until it has been released.</summary>
    public bool IsBusy => _wumble.IsAlive();

    public Vector3 PutWumblePosition => _trigger!.Transform.Position;

    internal Wumble? CurrentWumble => _wumble;

    protected override void OnCreate()
    {
        // Despite the field's name, this resumes once at least one carrier in the zone holds a
        // scanned wumble.
        _waitUntillNoValidCarriers = new WaitUntil(HasValidCarrier);
        _waitWhileBusy = new WaitWhile(() => IsBusy);
        // Both healing waits take their lengths here, once, whereas the ring reads the duration
        // fields at each showing; a field changed later affects only the ring.
        _healingDelayInstruction = new WaitSeconds(_healingDuration);
        _afterHealingDelayInstruction = new WaitSeconds(_afterHealingDelay);
        _zone = new CarrierZone(_trigger!);
        _hideRing = () => _delayVisualizer?.Hide();
        AddCycle(Routine);
    }

    protected override void OnEnable() => _zone!.Open();

    protected override void OnDisable() => _zone!.Close();

    private IEnumerator Routine()
    {
        while (true)
        {
            yield return _waitWhileBusy;
            yield return _waitUntillNoValidCarriers;

            _animator?.SetTrigger(AnimationsID.CloseID);
            _zone!.Collect(_candidates, s_holdsScanned);
            yield return null;

            // The carrier may have left, or handed its wumble elsewhere, during that frame.
            for (var i = _candidates.Count - 1; i >= 0; i--)
            {
                // Walking backwards keeps the indexes still to be visited valid after RemoveAt.
                var c = _candidates[i];
                if (!_zone.Contains(c) || !HoldsScanned(c))
                {
                    _candidates.RemoveAt(i);
                }
            }

            if (_candidates.Count == 0)
            {
                yield return EndOfPass;
                continue;
            }

            var carrier = _candidates[Rng.Range(0, _candidates.Count)];
            // The result cannot be missing: the carrier passed HoldsScanned just above and nothing
            // yields in between.
            var wumble = carrier.Storage.Get<Wumble>(ItemID.Wumble, s_isScanned)!;
            _wumble = wumble;
            // Keeps the world position, so the wumble glides in from the carrier's stack instead
            // of jumping.
            wumble.Transform.SetParent(Transform, true);
            wumble.LocalMoveTo(_wumbleHealingPoint!.LocalPosition, 0.6f, Ease.OutQuad);
            wumble.LocalRotateTo(s_healingAngles, 0.6f, Ease.OutQuad);
            // Waits 0.55 s of the 0.6 s move, so shrinking starts just before the wumble settles.
            yield return _drawInWait;

            _animator?.SetBool(AnimationsID.WorkingID, true);
            wumble.ScaleTo(new Vector3(0.25f), 0.6f, Ease.OutQuad);
            yield return _closeWait;

            // The ring spans both waits that follow: with 1 s each it runs 2 s, and Heal comes at
            // the halfway mark.
            _delayVisualizer?.Show(_healingDuration + _afterHealingDelay).OnComplete(_hideRing!);
            yield return _healingDelayInstruction;

            wumble.Heal();
            yield return _afterHealingDelayInstruction;

            _animator?.SetBool(AnimationsID.WorkingID, false);
            yield return _openWait;

            (_releasing, _landing) = (wumble, _wumbleAfterHeleaingPoint!.LocalPosition);
            _jumpOut ??= JumpOut;
            wumble.ScaleTo(Vector3.One, 0.3f, Ease.OutQuad).OnComplete(_jumpOut);
            // Growing takes 0.3 s and the turn in JumpOut another 0.3 s, so 0.75 s leaves 0.15 s
            // to spare before the capsule is free again.
            yield return _releaseWait;

            _wumble = null;

            yield return EndOfPass;
        }
    }

    private void JumpOut()
    {
        var wumble = _releasing!;
        // The local keeps the wumble for the calls below while the field lets go of it.
        _releasing = null;
        wumble.JumpTo(_landing, 0.5f, 0.3f, Ease.OutQuad);
        wumble.LocalRotateTo(s_releaseAngles, 0.3f, Ease.OutQuad).OnComplete(wumble.HappyCallback);
    }

    /// <summary>
    /// Shared by the wait, the collecting and the recheck, so all three agree on which carriers
    /// count.
    /// </summary>
    private static bool HoldsScanned(IItemCarrier carrier) =>
        carrier.Storage.HasItems && carrier.Storage.Has<Wumble>(ItemID.Wumble, s_isScanned);

    private bool HasValidCarrier() => _zone!.Any(s_holdsScanned);
}
