using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// Plays the washing through input only: walks the nurse into the blue zone, presses space, then holds the
/// pointer where the spray from her nozzle meets a clump it can reach, one clump after another.
/// </summary>
public sealed class WashingBot : Component
{
    private const float ArriveDistance = 0.3f;

    /// <summary>Seconds on one clump without knocking it off before trying another.</summary>
    private const float ClumpPatience = 5f;

    private readonly WashingBotInput _input = new();
    private WashingDirector? _director;
    private Player? _player;
    private Dirt? _target;
    private float _targetSince;
    private int _targetHits;
    private bool _pressedSpace;

    internal GameObject? _label;

    public WashingBotInput Input => _input;

    public bool IsPlaying => _input.Driving;

    /// <summary>The clump being sprayed, if any.</summary>
    public Dirt? Target => _target;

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
        _director = GameObject.World.FindFirst<WashingDirector>(includeInactive: true);
        _player = GameObject.World.FindFirst<Player>();
    }

    protected override void OnUpdate()
    {
        Install();
        if (_input.TakenOver)
        {
            HandBack();
            return;
        }

        if (!_input.Driving || _director is null || _player is null)
        {
            return;
        }

        _input.Stick = Vector2.Zero;
        _input.PointerHeld = false;
        _input.Space = false;
        switch (_director.Phase)
        {
            case WashingPhase.Carrying:
                Walk(WashingSetup.ZoneCentre);
                break;
            case WashingPhase.Placed:
                // One press: down this frame, up the next.
                _input.Space = !_pressedSpace;
                _pressedSpace = true;
                break;
            case WashingPhase.Washing:
                Spray();
                break;
        }

        // Headless runs have no devices to poll: the input is written straight away, so it holds from this frame on.
        if (_input.Inner is null)
        {
            _input.Apply(GameObject.World.Input);
        }
    }

    private void HandBack()
    {
        _input.Driving = false;
        _label?.SetActive(false);
        GameObject.World.Input.RawStick = Vector2.Zero;
    }

    private void Walk(Vector3 point)
    {
        var offset = point - _player!.Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        if (distance < ArriveDistance)
        {
            return;
        }

        // The stick's y is north (+z); slow down on the last stretch so she stops inside the zone.
        var direction = offset / distance;
        var speed = MathF.Min(1f, 0.35f + distance);
        _input.Stick = new Vector2(direction.X, direction.Z) * speed;
    }

    private void Spray()
    {
        var blaster = CPIServiceLocator.Instance?.Blaster;
        var wumble = CPIServiceLocator.Instance?.Wumble;
        var camera = Camera.Main;
        if (blaster is null || wumble is null || camera is null)
        {
            return;
        }

        var nozzle = blaster.AimingPoint.Position;
        if (_target is null || !_target.IsAlive() || _target.IsOff || GaveUpOn(_target) || !CanReach(nozzle, _target))
        {
            _target = Pick(wumble, nozzle);
            _targetSince = Time.Now;
            _targetHits = _target?.HitCount ?? 0;
        }

        if (_target is not null && _target.HitCount != _targetHits)
        {
            _targetHits = _target.HitCount;
            _targetSince = Time.Now;
        }

        var aimAt = _target is not null ? _target.Transform.Position : wumble.Transform.Position + new Vector3(0f, DirtyWumbleTemplate.Height * 0.5f, 0f);
        var point = AimPoint(camera, wumble.Transform.Position, nozzle, aimAt, blaster);
        var screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= 0f)
        {
            return;
        }

        _input.PointerHeld = true;
        _input.PointerPosition = new Vector2(screen.X, screen.Y);
    }

    private bool GaveUpOn(Dirt dirt) => Time.Now - _targetSince > ClumpPatience && dirt.HitCount == _targetHits;

    /// <summary>The reachable clump nearest to the nozzle, or none.</summary>
    private Dirt? Pick(DirtyWumble wumble, Vector3 nozzle)
    {
        if (wumble.Spawner is not { } spawner)
        {
            return null;
        }

        Dirt? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var dirt in spawner.Dirts)
        {
            if (!dirt.IsAlive() || dirt.IsOff || dirt == _target || !CanReach(nozzle, dirt))
            {
                continue;
            }

            var d = Vector3.Distance(nozzle, dirt.Transform.Position);
            if (d < bestDistance)
            {
                best = dirt;
                bestDistance = d;
            }
        }

        return best ?? (_target is { } current && current.IsAlive() && !current.IsOff && CanReach(nozzle, current) ? current : null);
    }

    /// <summary>Whether a straight line from the nozzle meets this clump before anything else the spray hits.</summary>
    private static bool CanReach(Vector3 nozzle, Dirt dirt)
    {
        var to = dirt.Transform.Position - nozzle;
        var length = to.Length();
        if (length < 1e-4f)
        {
            return false;
        }

        return Physics.Raycast(nozzle, to / length, out var hit, length + 0.5f, WashingLayers.SprayMask)
            && hit.Collider is { } collider && collider.GameObject == dirt.GameObject;
    }

    /// <summary>
    /// The point to put the pointer on: where the line from the nozzle through the target (raised a little for
    /// the water's fall) crosses the blaster's aiming plane, the plane through the wumble facing the camera.
    /// </summary>
    private static Vector3 AimPoint(Camera camera, Vector3 wumble, Vector3 nozzle, Vector3 target, WaterBlaster blaster)
    {
        var spray = blaster.BlastVFX;
        var speed = MathF.Max(1f, spray?.StartSpeed ?? 9f);
        var fall = Vector3.Distance(nozzle, target) / speed;
        var lift = 0.5f * Physics.Gravity.Length() * (spray?.GravityModifier ?? 0f) * fall * fall;
        var aim = target + new Vector3(0f, lift, 0f);

        var normal = MathUtil.NormalizedOrZero(wumble - camera.Transform.Position);
        var line = aim - nozzle;
        var facing = Vector3.Dot(normal, line);
        if (normal == Vector3.Zero || MathF.Abs(facing) < 1e-5f)
        {
            return aim;
        }

        var t = Vector3.Dot(normal, wumble - nozzle) / facing;
        return t > 0f ? nozzle + line * t : aim;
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
