using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// The washing scene's bindings: follows the phase of the washing, shows the hint of each step, keeps the
/// nurse still while she sprays (a held pointer aims instead of walking her), and when the wumble has cheered
/// heals the special seat's wumble.
/// </summary>
public sealed class WashingDirector : Component
{
    internal DirtyWumble? _wumble;
    internal DirtyClientPlace? _clientPlace;
    internal CPISceneController? _controller;
    internal PlayerInput? _input;
    internal Transform? _nurse;
    internal GameObject? _blasterModel;
    internal WaterBlaster? _blaster;
    internal GameObject?[] _hints = new GameObject?[5];
    internal GameObject? _start;
    internal GameObject? _back;

    /// <summary>Seconds from the cheer to the special seat's wumble being healed.</summary>
    internal const float HealSeatDelay = 3f;

    private Action? _onCheered;
    private Action? _healSeat;
    private bool _subscribed;

    public WashingPhase Phase { get; private set; }

    /// <summary>Game seconds at which the last clump came off; null while some are left.</summary>
    public float? CleanedAt { get; private set; }

    protected override void OnCreate()
    {
        // The clumps go on when the scene's colliders exist (the body's rest pose is its first collision shape).
        if (_wumble?.Spawner is { } spawner && spawner.Dirts.Count == 0)
        {
            spawner.Spawn();
        }
    }

    protected override void OnEnable()
    {
        _onCheered ??= OnCheered;
        if (_wumble is not null && !_subscribed)
        {
            _wumble.Cheered += _onCheered;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_wumble is not null && _subscribed)
        {
            _wumble.Cheered -= _onCheered;
            _subscribed = false;
        }
    }

    protected override void OnStart()
    {
        _wumble?.EnableStinkyVFX();
        _blasterModel?.SetActive(false);
        ShowHint(Phase);
    }

    protected override void OnUpdate()
    {
        if (Phase == WashingPhase.Done && Input.GetKeyDown(KeyCode.B))
        {
            WashingMode.Switch(GameObject.World, washing: false);
            return;
        }

        var phase = Measure();
        if (phase == Phase)
        {
            return;
        }

        if (phase == WashingPhase.Washing)
        {
            StartSpraying();
        }

        if (phase >= WashingPhase.Finishing && CleanedAt is null)
        {
            CleanedAt = Time.Now;
            _wumble?._stinkyVFX?.Stop();
        }

        Phase = phase;
        ShowHint(phase);
    }

    private WashingPhase Measure()
    {
        if (_wumble is null)
        {
            return WashingPhase.Carrying;
        }

        if (_wumble.IsDone)
        {
            return WashingPhase.Done;
        }

        if (_wumble.IsInitialized)
        {
            return _wumble.Spawner is { IsCleaned: true } ? WashingPhase.Finishing : WashingPhase.Washing;
        }

        return _wumble.IsCarried ? WashingPhase.Carrying : WashingPhase.Placed;
    }

    /// <summary>The nurse turns to the wumble, takes up the blaster and stands still while the pointer aims.</summary>
    private void StartSpraying()
    {
        _input?.SetAvailability(false);
        _blasterModel?.SetActive(true);
        if (_nurse is not null && _wumble is not null)
        {
            var look = _wumble.Transform.Position - _nurse.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f)
            {
                _nurse.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            }

            // Until the pointer aims it, the nozzle points at the wumble rather than wherever she last faced.
            if (_blaster is not null)
            {
                var aim = _wumble.Transform.Position + Vector3.UnitY * 0.4f - _blaster.AimingPoint.Position;
                if (aim.LengthSquared() > 1e-6f)
                {
                    _blaster.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(aim), Vector3.UnitY);
                }
            }
        }
    }

    private void OnCheered()
    {
        _input?.SetAvailability(true);
        _blasterModel?.SetActive(false);
        // The camera leaves for the client once the cheer and the stars have been seen.
        _healSeat ??= HealSeat;
        Tweens.DelayedCall(HealSeatDelay, _healSeat).SetTarget(this);
    }

    private void HealSeat() => _clientPlace?.SetHealthy();

    private void ShowHint(WashingPhase phase)
    {
        _start?.SetActive(phase == WashingPhase.Placed);
        _back?.SetActive(phase == WashingPhase.Done);
        for (var i = 0; i < _hints.Length; i++)
        {
            _hints[i]?.SetActive(i == (int)phase);
        }
    }
}
