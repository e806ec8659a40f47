using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// The dirty wumble of the washing scene: carried in like any item, then, once the washing starts, it wanders
/// between its waypoints while the player sprays it. When all its mud is off it walks back to its first
/// waypoint, turns to the camera, cheers and sparkles.
/// </summary>
public sealed class DirtyWumble : Item
{
    private const float TurnDuration = 0.25f;
    private const float ArriveSlack = 0.15f;

    /// <summary>A walk that has not started moving after this long counts as blocked and ends.</summary>
    private const float StartTimeout = 2f;

    /// <summary>A walk that stands still this long short of its waypoint ends there.</summary>
    private const float StallSeconds = 1f;

    internal DirtSpawner? _dirtSpawner;
    internal SkinnedCollisionHelper? _skinnedCollisionHelper;
    internal List<Transform> _waypoints = new();
    internal List<Vector3> _patrolRotations = new();
    internal FloatRange _idleDuration;
    internal List<ParticleSystem> _shiningStars = new();
    internal WumbleAnimations? _animations;
    internal ParticleSystem? _happyVFX;
    internal ParticleSystem? _stinkyVFX;
    internal NavAgent? _agent;
    internal bool _initialized;
    internal Routine? _patrolRoutine;
    internal Routine? _waitCleaningRoutine;
    internal WaitWhile? _waitWhileMoving;
    internal Transform? _lastWaypoint;
    internal Queue<Vector3> _rotationsQueue = new();
    internal bool _isMoving;
    internal Vector3 _lastFramePos;

    private readonly List<Transform> _candidates = new();
    private WaitSeconds? _idle;
    private WaitSeconds? _settle;
    private WaitSeconds? _starGap;
    private WaitUntil? _waitWalkStarted;
    private WaitUntil? _waitArrived;
    private WaitWhile? _waitWhileDirty;
    private Action? _cheer;
    private float _walkStartedAt;
    private float _lastMovedAt;
    private bool _refused;
    private bool _starsDone;

    /// <summary>Raised once, when the clean wumble has turned round and cheers.</summary>
    public event Action? Cheered;

    public bool IsInitialized => _initialized;

    /// <summary>Held in a carrier's stack (the nurse's arms) rather than put down.</summary>
    public bool IsCarried => Transform.Parent?.GetComponentInParent<IItemCarrier>() is not null;

    /// <summary>All mud is off and the wumble has walked back, turned, cheered and sparkled.</summary>
    public bool IsDone => HasCheered && _starsDone;

    public bool HasCheered { get; private set; }

    /// <summary>Patrol walks started so far.</summary>
    public int PatrolWalks { get; private set; }

    public DirtSpawner? Spawner => _dirtSpawner;

    public NavAgent? Agent => _agent;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The agent waits until the washing starts, so it never pulls the wumble out of a stack that holds it.
        if (_agent is not null)
        {
            _agent.Enabled = false;
        }
    }

    protected override void OnStart()
    {
        // A wumble that starts in someone's arms stays there; it is put at its place when the washing starts.
        if (_waypoints.Count > 0 && _waypoints[0] is { } first && HoldingStorage() is null)
        {
            _agent?.Warp(first.Position);
        }
    }

    /// <summary>Starts the washing: the clumps start counting, the wumble starts wandering. Once only.</summary>
    public void RunBehaviour()
    {
        if (_initialized || _refused)
        {
            return;
        }

        if (_waypoints.Count < 2 || _patrolRotations.Count == 0 || _agent is null)
        {
            _refused = true;
            Log.Error(GameObject.Name + ": " + nameof(DirtyWumble) + " needs at least two waypoints, one patrol rotation and an agent; it stays idle.");
            return;
        }

        LeaveStorage();
        _agent.Enabled = true;
        _agent.Warp(Transform.Position);

        _rotationsQueue = new Queue<Vector3>(_patrolRotations);
        _dirtSpawner?.Initialize();
        _lastFramePos = Transform.Position;
        _lastWaypoint = _waypoints[0];
        _waitWhileMoving = new WaitWhile(() => _isMoving);
        _waitWalkStarted = new WaitUntil(WalkStartedOrOver);
        _waitArrived = new WaitUntil(ArrivedOrStalled);
        _waitWhileDirty = new WaitWhile(() => _dirtSpawner is not null && !_dirtSpawner.IsCleaned);
        _idle = new WaitSeconds(0f);
        _settle = new WaitSeconds(0.5f);
        _starGap = new WaitSeconds(0f);
        _cheer = Cheer;
        _waitCleaningRoutine = StartRoutine(WaitCleaning());
        _patrolRoutine = StartRoutine(Patrol());
        _initialized = true;
    }

    /// <summary>Plays the smell effect, if there is one (the scene decides when).</summary>
    public void EnableStinkyVFX() => _stinkyVFX?.Play();

    protected override void OnUpdate()
    {
        if (!_initialized)
        {
            return;
        }

        var position = Transform.Position;
        _isMoving = Vector3.Distance(position, _lastFramePos) > 0.01f;
        if (_isMoving)
        {
            _lastMovedAt = Time.Now;
        }

        _animations?.SetMovingState(_isMoving, _agent?.Speed ?? 0f);
        _lastFramePos = position;
        _skinnedCollisionHelper?.UpdateCollisionMesh();
    }

    private IEnumerator Patrol()
    {
        _idle!.Seconds = WashingRandom.Of(GameObject.World).Pick(_idleDuration);
        yield return _idle;

        _candidates.Clear();
        foreach (var waypoint in _waypoints)
        {
            if (waypoint != _lastWaypoint)
            {
                _candidates.Add(waypoint);
            }
        }

        if (_candidates.Count > 0)
        {
            var next = _candidates[WashingRandom.Of(GameObject.World).Range(0, _candidates.Count)];
            _lastWaypoint = next;
            yield return WalkTo(next.Position);
            PatrolWalks++;
        }

        var rotation = _rotationsQueue.Dequeue();
        LocalRotateTo(rotation, TurnDuration, Ease.OutQuad);
        _rotationsQueue.Enqueue(rotation);
        _patrolRoutine = StartRoutine(Patrol());
    }

    private IEnumerator WaitCleaning()
    {
        yield return _waitWhileDirty;
        if (_patrolRoutine is not null)
        {
            _rotateTween.KillIfActiveOrPlaying();
            StopRoutine(_patrolRoutine);
        }

        CPIServiceLocator.Instance?.Blaster?.StopBehaviour();

        _agent!.SetDestination(_waypoints[0].Position);
        _walkStartedAt = Time.Now;
        yield return _settle;
        yield return _waitWhileMoving;
        yield return _waitArrived;

        LocalRotateTo(new Vector3(0f, 180f, 0f), TurnDuration, Ease.OutQuad).OnComplete(_cheer!);
        var random = WashingRandom.Of(GameObject.World);
        foreach (var star in _shiningStars)
        {
            star?.Play();
            _starGap!.Seconds = random.Range(0.1f, 0.2f);
            yield return _starGap;
        }

        _starsDone = true;
    }

    private void Cheer()
    {
        _animations?.Happy();
        _happyVFX?.Play();
        HasCheered = true;
        Cheered?.Invoke();
    }

    /// <summary>
    /// Sends the agent and waits for the walk to be over. The engine's "wait while moving" ends at once when the
    /// walk has not started yet, so it first waits for the first step (or an arrival, or a walk that never starts).
    /// </summary>
    private IEnumerator WalkTo(Vector3 point)
    {
        _agent!.SetDestination(point);
        _walkStartedAt = Time.Now;
        yield return _waitWalkStarted;
        yield return _waitWhileMoving;
        yield return _waitArrived;
    }

    private bool WalkStartedOrOver() => _isMoving || HasArrived() || Time.Now - _walkStartedAt > StartTimeout;

    private bool ArrivedOrStalled() => HasArrived() || (!_isMoving && Time.Now - MathF.Max(_lastMovedAt, _walkStartedAt) > StallSeconds);

    private bool HasArrived()
    {
        if (_agent is null || !_agent.HasPath)
        {
            return true;
        }

        var offset = _agent.Destination - Transform.Position;
        offset.Y = 0f;
        return offset.Length() <= _agent.StoppingDistance + _agent.Radius * 0.5f + ArriveSlack;
    }

    private ItemsStorage? HoldingStorage() => Transform.Parent?.GameObject.GetComponent<ItemsStorage>();

    /// <summary>Steps out of the stack that holds it (the cleaning zone's), so the agent alone moves it.</summary>
    private void LeaveStorage()
    {
        // A landing still in flight ends where it was going, or the wumble would wander at the height it had left.
        _jumpTween.KillIfActiveOrPlaying(complete: true);
        _moveTween.KillIfActiveOrPlaying(complete: true);
        _rotateTween.KillIfActiveOrPlaying(complete: true);
        if (HoldingStorage() is { } storage)
        {
            if (storage.Items.Count > 0 && storage.Items[^1] == this)
            {
                storage.GetLastItem();
            }

            var rotation = Transform.Rotation;
            Transform.SetParent(null, worldPositionStays: true);
            Transform.Rotation = rotation;
        }
    }
}
