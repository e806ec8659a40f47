using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// The water blaster: while the pointer is held it turns its nozzle towards the point under the pointer on the
/// plane through the wumble that faces the camera; while it runs, the spray plays.
/// </summary>
public sealed class WaterBlaster : Component, IRunnableBehaviour
{
    private const float Tiny = 1e-8f;

    /// <summary>Metres a second the aimed point moves with a full stick (keyboard or gamepad) while the spray runs.</summary>
    private const float StickAimSpeed = 1.6f;

    /// <summary>The stick keeps the aimed point this close to the wumble.</summary>
    private const float StickAimReach = 1.2f;

    private bool _aimedByStick;

    internal Transform? _aimingPoint;
    internal ParticleSystem? _blastVFX;
    internal Plane _plane;
    internal float _hitDistance;
    internal Vector3 _hitPoint;
    internal Ray _ray;
    internal bool _isRunned;

    public bool IsRunned => _isRunned;

    public Transform AimingPoint => _aimingPoint ?? Transform;

    public ParticleSystem? BlastVFX => _blastVFX;

    /// <summary>The point last aimed at.</summary>
    public Vector3 HitPoint => _hitPoint;

    public void RunBehaviour()
    {
        _isRunned = true;
        _blastVFX?.Play();
    }

    public void StopBehaviour()
    {
        _isRunned = false;
        _blastVFX?.Stop();
    }

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld)
        {
            AimWithStick();
            return;
        }

        // A press that landed on a button or panel belongs to the interface, not to the nozzle.
        if (Input.PointerOverInterface)
        {
            return;
        }

        var wumble = CPIServiceLocator.Instance?.Wumble;
        var camera = Camera.Main;
        if (wumble is null || camera is null)
        {
            return;
        }

        _aimedByStick = false;

        var w = wumble.Transform.Position;
        var toWumble = w - camera.Transform.Position;
        if (toWumble.LengthSquared() < Tiny)
        {
            return;
        }

        var normal = Vector3.Normalize(toWumble);
        _plane = new Plane(normal, -Vector3.Dot(normal, w));
        _ray = camera.ScreenPointToRay(Input.PointerPosition);
        var facing = Vector3.Dot(normal, _ray.Direction);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return;
        }

        var distance = -(Vector3.Dot(normal, _ray.Origin) + _plane.D) / facing;
        if (!(distance > 0f) || !float.IsFinite(distance))
        {
            return;
        }

        _hitDistance = distance;
        _hitPoint = _ray.GetPoint(distance);
        var aim = _hitPoint - AimingPoint.Position;
        if (aim.LengthSquared() < Tiny)
        {
            return;
        }

        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(aim), Vector3.UnitY);
    }

    /// <summary>
    /// Without a pointer, the keyboard's or a gamepad's stick moves the aimed point across the camera's view (it
    /// starts on the wumble), while the spray runs.
    /// </summary>
    private void AimWithStick()
    {
        var stick = GameObject.World.Input.RawStick;
        var wumble = CPIServiceLocator.Instance?.Wumble;
        var camera = Camera.Main;
        if (!_isRunned || stick.LengthSquared() < 0.01f || wumble is null || camera is null)
        {
            return;
        }

        var centre = wumble.Transform.Position + Vector3.UnitY * 0.4f;
        if (!_aimedByStick)
        {
            _hitPoint = centre;
            _aimedByStick = true;
        }

        var view = camera.Transform;
        var move = (view.Right * stick.X + view.Up * stick.Y) * (StickAimSpeed * Time.DeltaTime);
        var offset = MathUtil.ClampMagnitude(_hitPoint + move - centre, StickAimReach);
        _hitPoint = centre + offset;
        var aim = _hitPoint - AimingPoint.Position;
        if (aim.LengthSquared() >= Tiny)
        {
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(aim), Vector3.UnitY);
        }
    }
}
