using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Items;

/// <summary>
/// Runs the character across the floor with the joystick: up is world forward (+z), right is world right (+x).
/// The downward pull is applied only while the stick is deflected, so a released stick leaves her exactly where she is.
/// Gravity is an acceleration: her fall speed grows while she is off the floor and drops to nothing when she lands,
/// so on the floor a frame's move is the stick's alone plus a hair of pull that keeps her on it.
/// </summary>
public sealed class JoystickMovement : Component
{
    private const float Gravity = -9.8f;

    internal float _moveSpeed = 6f;

    /// <summary>Turning rate: _rotateSpeed × 100 degrees per second.</summary>
    internal float _rotateSpeed = 8f;

    internal CharacterController? _characterController;
    internal bool _isMoving;
    internal float _horizontal;
    internal float _vertical;
    internal Vector3 _moveDirection;
    internal Vector3 _lookDirection;

    private float _fallSpeed;

    public bool CanMove { get; set; } = true;

    public CharacterController CharacterController => _characterController!;

    public bool IsMoving() => _isMoving;

    public void SetSpeed(float moveSpeed) => _moveSpeed = moveSpeed;

    protected override void OnUpdate()
    {
        if (!CanMove)
        {
            return;
        }

        _horizontal = Input.GetAxis("Horizontal");
        _vertical = Input.GetAxis("Vertical");
        _moveDirection = new Vector3(_horizontal, Gravity, _vertical);
        _lookDirection = new Vector3(_horizontal, 0f, _vertical);
        var dt = Time.DeltaTime;

        if (_lookDirection != Vector3.Zero)
        {
            var look = MathUtil.LookRotation(_lookDirection, Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, _rotateSpeed * 100f * dt);
        }

        if (_horizontal != 0f || _vertical != 0f)
        {
            var controller = _characterController!;
            _fallSpeed = (controller.IsGrounded ? 0f : _fallSpeed) + Gravity * dt;
            controller.Move(new Vector3(_horizontal * _moveSpeed * dt, _fallSpeed * dt, _vertical * _moveSpeed * dt));
        }

        _isMoving = _lookDirection.Length() > 0f;
    }

    protected override void OnDisable()
    {
        _isMoving = false;
        _horizontal = 0f;
        _vertical = 0f;
        _moveDirection = Vector3.Zero;
        _fallSpeed = 0f;
    }
}
