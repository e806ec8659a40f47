using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// The bot that plays the clinic as a player would: it only holds the stick (and keeps the finger off the screen),
/// reading where the stations and zones stand and what they hold to decide where to go. It follows the
/// tutorial's pointer while the tutorial runs, then carries wumbles seat → scanner → healpod, collects the pile
/// and buys the cheapest zone it can pay in full.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Close enough to a volume's middle to stand in it.</summary>
    private const float ArriveDistance = 0.25f;

    /// <summary>Seconds between looks for something better while waiting.</summary>
    private const float LookAgainSeconds = 0.25f;

    /// <summary>Seconds without any progress at a station before stepping out and trying something else.</summary>
    private const float NoProgressSeconds = 4f;

    /// <summary>Seconds a station that gave nothing is left alone.</summary>
    private const float CooldownSeconds = 3f;

    private const float StepOutDistance = 2.2f;

    private const float GridReadSeconds = 2f;

    /// <summary>A path is planned again this often on the way (clients and helpers come and go).</summary>
    private const float ReplanSeconds = 4f;

    private static readonly Func<Wumble, bool> s_injured = static w => w.State == WumbleState.Injured;
    private static readonly Func<Wumble, bool> s_scanned = static w => w.State == WumbleState.Scanned;

    private readonly AutopilotInput _input = new();
    private readonly List<PurchasableObject> _locks = new();
    private readonly List<Vector3> _corners = new(64);
    private readonly ZoneAvoidance _avoid = new();
    private readonly Component?[] _cooldownSubjects = new Component?[16];
    private readonly float[] _cooldownUntil = new float[16];

    private ServiceLocator? _locator;
    private Player? _player;
    private ItemsStorage? _stack;
    private MoneyManager? _wallet;
    private MoneyStorage? _pile;
    private Tutorial? _tutorial;
    private NavSurface? _surface;
    private int _surfaceVersion = -1;
    private float _gridReadAt;

    private AutopilotTask _task;
    private Component? _subject;
    private Vector3 _point;
    private bool _arrived;
    private float _taskStarted;
    private float _progressAt;
    private int _progressMark;
    private float _lookAgainAt;

    private int _cornerCount;
    private int _cornerIndex;
    private Vector3 _plannedFor;
    private float _plannedAt;
    private Vector3 _lastPosition;
    private float _movedAt;
    private int _stuckCount;
    private int _retries;
    private Component? _retrySubject;

    /// <summary>Shown while the bot plays (window runs); hidden once a person takes over.</summary>
    internal GameObject? _label;

    public bool IsPlaying => _input.Driving;

    public AutopilotTask Task => _task;

    /// <summary>What the current task is about: a seat, scanner, healpod, lock or the pile.</summary>
    public Component? Subject => _subject;

    /// <summary>Where the bot is heading.</summary>
    public Vector3 Destination => _point;

    /// <summary>The bot's input, in front of the world's devices.</summary>
    public AutopilotInput Input => _input;

    /// <summary>Stops steering and leaves the stick and pointer to the player.</summary>
    public void HandBack()
    {
        _input.Driving = false;
        _input.Stick = Vector2.Zero;
        GameObject.World.Input.RawStick = Vector2.Zero;
        _label?.SetActive(false);
    }

    protected override void OnEnable() => Install();

    protected override void OnDisable()
    {
        var world = GameObject.World;
        if (world.InputSource == _input)
        {
            world.InputSource = _input.Inner;
        }

        world.Input.RawStick = Vector2.Zero;
    }

    protected override void OnStart()
    {
        _locator = ServiceLocator.Instance.IsAlive() && ServiceLocator.Instance.GameObject.World == GameObject.World ? ServiceLocator.Instance : null;
        _player = _locator?.Player ?? GameObject.World.FindFirst<Player>();
        _stack = _player?.Storage;
        _wallet = MoneyManager.Instance;
        _pile = _locator?.MoneyStorage ?? GameObject.World.FindFirst<MoneyStorage>(includeInactive: true);
        _tutorial = GameObject.World.FindFirst<Tutorial>(includeInactive: true);
        GameObject.World.FindAll(_locks, includeInactive: true);
        _surface = GameObject.World.FindFirst<NavSurface>();

        _lastPosition = _player?.Transform.Position ?? Vector3.Zero;
        _movedAt = Time.Now;
        Choose();
    }

    protected override void OnUpdate()
    {
        Install();
        if (_input.TakenOver && _label is { ActiveSelf: true })
        {
            HandBack();
        }

        if (!_input.Driving || _player is null || _stack is null)
        {
            return;
        }

        NoticeFloorChanges();
        if (IsDone())
        {
            Choose();
        }
        else if (Time.Now >= _lookAgainAt && (_task == AutopilotTask.Wait || IsWaitingTask()))
        {
            Choose();
        }

        _input.Stick = Steer();
        // Headless runs have no devices to poll: the stick is also set directly, so it holds from this frame on.
        if (_input.Inner is null)
        {
            GameObject.World.Input.RawStick = _input.Stick;
        }
    }

    // ---- Choosing ------------------------------------------------------------------------------------------------

    private void Choose()
    {
        _lookAgainAt = Time.Now + LookAgainSeconds;
        if (TutorialGoal() || Generic())
        {
            return;
        }

        Set(AutopilotTask.Wait, null, _player?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>While the tutorial points somewhere, that is where the bot goes, if it can do the step there.</summary>
    private bool TutorialGoal()
    {
        if (_tutorial is null || !_tutorial.IsRunning || _tutorial.CurrentTarget is not { } target || !target.IsAlive())
        {
            return false;
        }

        foreach (var l in _locks)
        {
            if (!l.IsUnlocked && l.RunnableBehaviour is { } r && Related(r.Transform, target) && ZoneOpen(l))
            {
                if (_wallet is not null && _wallet.Money > 0)
                {
                    return Set(AutopilotTask.Purchase, l, l.PurchasePlace!.Transform.Position);
                }

                return false;
            }
        }

        if (_pile is not null && target == _pile.Transform)
        {
            return CanCollect() && Set(AutopilotTask.CollectMoney, _pile, _pile.Transform.Position);
        }

        if (_locator is null)
        {
            return false;
        }

        foreach (var seat in _locator.ClientPlaces)
        {
            if (seat.Transform == target && seat.IsRunned)
            {
                return seat.Storage.HasItems && !_stack!.IsFull && Set(AutopilotTask.TakeFromSeat, seat, seat.TakingWumblePosition);
            }
        }

        foreach (var scanner in _locator.Scanners)
        {
            if (scanner.InputTriggerTransform == target)
            {
                return HasInjured() && Set(AutopilotTask.DropAtScanner, scanner, scanner.InputPosition);
            }

            if (scanner.OutputTriggerTransform == target)
            {
                return !_stack!.IsFull && Set(AutopilotTask.TakeFromScanner, scanner, scanner.OutputPosition);
            }
        }

        foreach (var healpod in _locator.Healpods)
        {
            if (healpod.Transform == target)
            {
                return HasScanned() && Set(AutopilotTask.PutIntoHealpod, healpod, healpod.PutWumblePosition);
            }
        }

        return false;
    }

    private bool Generic()
    {
        var p = _player!.Transform.Position;
        var tutorialRuns = _tutorial is not null && _tutorial.IsRunning;

        var next = tutorialRuns ? null : NextPurchase();
        var money = _wallet?.Money ?? 0;
        if (next is not null && money >= next.PurchasePlace!.CurrentCost)
        {
            return Set(AutopilotTask.Purchase, next, next.PurchasePlace.Transform.Position);
        }

        // The pile holds what the next purchase still lacks: fetch it before anything else.
        if (next is not null && CanCollect() && money + _pile!.MoneyCount >= next.PurchasePlace!.CurrentCost)
        {
            return Set(AutopilotTask.CollectMoney, _pile, _pile.Transform.Position);
        }

        if (_locator is not null)
        {
            if (HasScanned() && Nearest(_locator.Healpods, p, static h => h.IsRunned && !h.IsBusy) is { } free)
            {
                return Set(AutopilotTask.PutIntoHealpod, free, free.PutWumblePosition);
            }

            if (!_stack!.IsFull && Nearest(_locator.Scanners, p, static s => s.IsRunned && s.HasScannedWumbles) is { } output)
            {
                return Set(AutopilotTask.TakeFromScanner, output, output.OutputPosition);
            }

            if (HasInjured() && Nearest(_locator.Scanners, p, static s => s.IsRunned && !s.IsFull) is { } input)
            {
                return Set(AutopilotTask.DropAtScanner, input, input.InputPosition);
            }

            if (!_stack.IsFull && NearestSeat(p) is { } seat)
            {
                return Set(AutopilotTask.TakeFromSeat, seat, seat.TakingWumblePosition);
            }
        }

        if (CanCollect())
        {
            return Set(AutopilotTask.CollectMoney, _pile!, _pile!.Transform.Position);
        }

        if (_locator is not null)
        {
            // Nothing free to serve: wait where the next step will be possible.
            if (HasScanned() && Nearest(_locator.Healpods, p, static h => h.IsRunned) is { } busy)
            {
                return Set(AutopilotTask.PutIntoHealpod, busy, busy.PutWumblePosition);
            }

            if (HasInjured() && Nearest(_locator.Scanners, p, static s => s.IsRunned && s.MovingWumbles.Count > 0) is { } belt)
            {
                return Set(AutopilotTask.TakeFromScanner, belt, belt.OutputPosition);
            }
        }

        return false;
    }

    /// <summary>
    /// The zone to save for: while the treatment chain lacks a running seat, scanner or healpod, the cheapest zone
    /// that sells one; then the open zone with the least still owed (the first of equals). Null when all is bought.
    /// </summary>
    internal PurchasableObject? NextPurchase()
    {
        var missingSeat = !AnyRunning(_locator?.ClientPlaces);
        var missingScanner = !AnyRunning(_locator?.Scanners);
        var missingHealpod = !AnyRunning(_locator?.Healpods);
        PurchasableObject? best = null;
        var bestMissing = false;
        foreach (var l in _locks)
        {
            if (l.IsUnlocked || !ZoneOpen(l) || InCooldown(l))
            {
                continue;
            }

            var sold = l.RunnableBehaviour?.GameObject;
            var missing = sold is not null
                && (missingSeat && sold.GetComponent<ClientsPlace>() is not null
                    || missingScanner && sold.GetComponent<Scanner>() is not null
                    || missingHealpod && sold.GetComponent<Healpod>() is not null);
            if (best is null || (missing && !bestMissing)
                || (missing == bestMissing && l.PurchasePlace!.CurrentCost < best.PurchasePlace!.CurrentCost))
            {
                best = l;
                bestMissing = missing;
            }
        }

        return best;
    }

    private static bool AnyRunning<T>(IReadOnlyList<T>? stations) where T : IRunnableBehaviour
    {
        if (stations is null)
        {
            return true;
        }

        for (var i = 0; i < stations.Count; i++)
        {
            if (stations[i] is { IsRunned: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The same object, or one inside the other.</summary>
    private static bool Related(Transform a, Transform b)
    {
        for (var t = a; t is not null; t = t.Parent)
        {
            if (t == b)
            {
                return true;
            }
        }

        for (var t = b.Parent; t is not null; t = t.Parent)
        {
            if (t == a)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ZoneOpen(PurchasableObject l) => l.PurchasePlace is { } zone && zone.GameObject.ActiveInHierarchy;

    private bool CanCollect() => _pile is not null && _pile.GameObject.ActiveInHierarchy && _pile.MoneyCount >= _pile._moneyPerPrefab;

    private T? Nearest<T>(IReadOnlyList<T> stations, Vector3 p, Func<T, bool> filter) where T : Component
    {
        T? best = null;
        var bestD = float.MaxValue;
        for (var i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s is null || !s.IsAlive() || !filter(s) || InCooldown(s))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(s.Transform.Position, p);
            if (d < bestD)
            {
                best = s;
                bestD = d;
            }
        }

        return best;
    }

    private ClientsPlace? NearestSeat(Vector3 p) => Nearest(_locator!.ClientPlaces, p, static s => s.IsRunned && s.Storage.HasItems);

    private bool Set(AutopilotTask task, Component? subject, Vector3 point)
    {
        if (task != _task || subject != _subject)
        {
            _arrived = false;
            _taskStarted = Time.Now;
            _progressAt = Time.Now;
            _progressMark = ProgressMark(task, subject);
            _stuckCount = 0;
        }

        if (subject is not null && subject != _retrySubject)
        {
            _retrySubject = subject;
            _retries = 0;
        }

        _task = task;
        _subject = subject;
        _point = new Vector3(point.X, 0f, point.Z);
        return true;
    }

    // ---- Finishing ----------------------------------------------------------------------------------------------

    /// <summary>Tasks that may wait where they stand for something to free up.</summary>
    private bool IsWaitingTask() =>
        _arrived && (_task == AutopilotTask.PutIntoHealpod && _subject is Healpod { IsBusy: true }
            || _task == AutopilotTask.TakeFromScanner && _subject is Scanner { HasScannedWumbles: false }
            || _task == AutopilotTask.DropAtScanner && _subject is Scanner { IsFull: true });

    private bool IsDone()
    {
        var mark = ProgressMark(_task, _subject);
        if (mark != _progressMark)
        {
            _progressMark = mark;
            _progressAt = Time.Now;
        }

        switch (_task)
        {
            case AutopilotTask.Wait:
                return Time.Now >= _lookAgainAt;
            case AutopilotTask.StepOut:
                return _arrived || Time.Now - _taskStarted > 1.5f;
            case AutopilotTask.Purchase:
                {
                    var l = (PurchasableObject)_subject!;
                    if (l.IsUnlocked || !ZoneOpen(l) || _wallet is null || _wallet.Money <= 0)
                    {
                        return true;
                    }

                    break;
                }

            case AutopilotTask.CollectMoney:
                if (!CanCollect())
                {
                    return true;
                }

                break;
            case AutopilotTask.TakeFromSeat:
                {
                    var seat = (ClientsPlace)_subject!;
                    if (!seat.IsRunned || !seat.Storage.HasItems || _stack!.IsFull)
                    {
                        return true;
                    }

                    break;
                }

            case AutopilotTask.DropAtScanner:
                if (!HasInjured())
                {
                    return true;
                }

                break;
            case AutopilotTask.TakeFromScanner:
                if (_stack!.IsFull)
                {
                    return true;
                }

                break;
            case AutopilotTask.PutIntoHealpod:
                if (!HasScanned())
                {
                    return true;
                }

                break;
        }

        if (_arrived && Time.Now - _progressAt > PatienceAt(_task))
        {
            // Nothing happened here for a while. Seats and zones react only to an entry: step out and in again.
            // Elsewhere leave the station alone for a moment and try something else.
            if (_task is not (AutopilotTask.TakeFromSeat or AutopilotTask.Purchase) || ++_retries > 2)
            {
                Cooldown(_subject);
            }

            StepOut();
            return false;
        }

        return false;
    }

    /// <summary>Seconds standing at the task's place without progress before trying again.</summary>
    private static float PatienceAt(AutopilotTask task) => task switch
    {
        // The seat hands over a second after an entry; a zone starts draining half a second after one.
        AutopilotTask.TakeFromSeat => 1.8f,
        AutopilotTask.Purchase => 1.5f,
        _ => NoProgressSeconds,
    };

    /// <summary>A number that changes whenever the task gets anywhere.</summary>
    private int ProgressMark(AutopilotTask task, Component? subject) => task switch
    {
        AutopilotTask.Purchase => subject is PurchasableObject { PurchasePlace: { } zone } ? zone.CurrentCost : 0,
        AutopilotTask.CollectMoney => _pile?.MoneyCount ?? 0,
        AutopilotTask.Wait or AutopilotTask.StepOut => 0,
        _ => (_stack?.ItemsCount ?? 0) * 1000 + CountScanned(),
    };

    private void StepOut()
    {
        var p = _player!.Transform.Position;
        var away = new Vector3(p.X - _point.X, 0f, p.Z - _point.Z);
        away = away.LengthSquared() < 1e-4f ? -Vector3.UnitZ : Vector3.Normalize(away);
        var target = _point + away * StepOutDistance;
        if (_surface is not null && _surface.IsAlive() && _surface.NearestWalkable(target, out var walkable))
        {
            target = walkable;
        }

        Set(AutopilotTask.StepOut, null, target);
    }

    private bool InCooldown(Component c)
    {
        for (var i = 0; i < _cooldownSubjects.Length; i++)
        {
            if (_cooldownSubjects[i] == c && Time.Now < _cooldownUntil[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Cooldown(Component? c)
    {
        if (c is null)
        {
            return;
        }

        var slot = 0;
        for (var i = 0; i < _cooldownSubjects.Length; i++)
        {
            if (_cooldownSubjects[i] == c || Time.Now >= _cooldownUntil[i])
            {
                slot = i;
                break;
            }
        }

        _cooldownSubjects[slot] = c;
        _cooldownUntil[slot] = Time.Now + CooldownSeconds;
    }

    // ---- Steering -----------------------------------------------------------------------------------------------

    private Vector2 Steer()
    {
        var p = _player!.Transform.Position;
        var flat = new Vector3(p.X, 0f, p.Z);
        if (_task == AutopilotTask.Wait)
        {
            return Vector2.Zero;
        }

        var toGoal = _point - flat;
        if (toGoal.Length() <= ArriveDistance)
        {
            if (!_arrived)
            {
                _arrived = true;
                _progressAt = Time.Now;
            }

            return Vector2.Zero;
        }

        if (_arrived && toGoal.Length() < 0.6f)
        {
            // Standing in the volume already; a nudge by a passing client is not worth walking back for.
            return Vector2.Zero;
        }

        _arrived = false;
        TrackMovement(flat, toGoal.Length());
        if (_cornerCount == 0 || Vector3.DistanceSquared(_plannedFor, _point) > 0.01f || Time.Now - _plannedAt > ReplanSeconds)
        {
            Plan(flat);
        }

        while (_cornerIndex < _cornerCount - 1 && Vector3.Distance(flat, _corners[_cornerIndex]) < 0.35f)
        {
            _cornerIndex++;
        }

        var next = _cornerCount > 0 ? _corners[_cornerIndex] : _point;
        var d = next - flat;
        var len = d.Length();
        if (len < 1e-4f)
        {
            return Vector2.Zero;
        }

        var speed = 1f;
        if (_cornerIndex >= _cornerCount - 1)
        {
            // Brake on the last stretch so she stops inside the volume instead of running through it.
            speed = Math.Clamp(len / 0.8f, 0.25f, 1f);
        }

        return new Vector2(d.X / len, d.Z / len) * speed;
    }

    private void Plan(Vector3 from)
    {
        _plannedFor = _point;
        _plannedAt = Time.Now;
        _cornerIndex = 0;
        _corners.Clear();
        if (_surface is null || !_surface.IsAlive())
        {
            _corners.Add(_point);
            _cornerCount = 1;
            return;
        }

        _avoid.Clear();
        foreach (var l in _locks)
        {
            if (l != _subject && !l.IsUnlocked && ZoneOpen(l))
            {
                var half = Scenes.PurchaseZoneTemplate.Size / 2f + 0.3f;
                _avoid.Avoid(l.PurchasePlace!.Transform.Position, new Vector2(half, half));
            }
        }

        if (!_surface.FindPath(from, _point, _corners, _avoid))
        {
            _corners.Clear();
        }

        // The last corner is where the floor lets her go; the station's volume may begin beyond it.
        if (_corners.Count == 0 || Vector3.DistanceSquared(_corners[^1], _point) > 1e-6f)
        {
            _corners.Add(_point);
        }

        _cornerCount = _corners.Count;
    }

    /// <summary>Walking but not getting closer: plan again, then give the task up for a while.</summary>
    private void TrackMovement(Vector3 flat, float distance)
    {
        var held = _input.Stick != Vector2.Zero && Engine.Input.GetAxis(InputState.Horizontal) == 0f && Engine.Input.GetAxis(InputState.Vertical) == 0f;
        if (held || Vector3.Distance(flat, _lastPosition) > 0.5f)
        {
            // Moving well, or held still on purpose (the camera shows something and hides the stick).
            _lastPosition = flat;
            _movedAt = Time.Now;
            return;
        }

        if (Time.Now - _movedAt < 1.5f)
        {
            return;
        }

        _movedAt = Time.Now;
        _stuckCount++;
        if (distance < 1.2f)
        {
            // Pressed against the station while standing in its volume: that is as close as it gets.
            _arrived = true;
            _progressAt = Time.Now;
            _point = flat;
            return;
        }

        if (_stuckCount >= 3 && _task != AutopilotTask.StepOut)
        {
            Cooldown(_subject);
            StepOut();
            return;
        }

        _cornerCount = 0;
    }

    private void NoticeFloorChanges()
    {
        if (_surface is null || !_surface.IsAlive())
        {
            return;
        }

        // Items carried about change the surface all the time; what matters here (stations that appear) can
        // wait a moment, so a change of the floor makes her plan again at most every two seconds.
        if (_surface.Version != _surfaceVersion && Time.Now >= _gridReadAt)
        {
            _gridReadAt = Time.Now + GridReadSeconds;
            _surfaceVersion = _surface.Version;
            _cornerCount = 0;
        }
    }

    // ---- Reading the stack ---------------------------------------------------------------------------------------

    private bool HasInjured() => _stack!.Has(ItemID.Wumble, s_injured);

    private bool HasScanned() => _stack!.Has(ItemID.Wumble, s_scanned);

    private int CountScanned()
    {
        if (_stack is null)
        {
            return 0;
        }

        var n = 0;
        var items = _stack.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is Wumble { State: WumbleState.Scanned })
            {
                n++;
            }
        }

        return n;
    }

    private void Install()
    {
        var world = GameObject.World;
        if (world.InputSource != _input)
        {
            _input.Inner = world.InputSource;
            world.InputSource = _input;
        }
    }
}
