using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Items;

/// <summary>
/// Runs the character across the floor with the joystick: up is world forward (+z), right is world right (+x).
/// The downward pull is applied only while the stick is deflected, so a released stick leaves her exactly where she is.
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
            _characterController!.Move(_moveDirection * _moveSpeed * dt);
        }

        _isMoving = _lookDirection.Length() > 0f;
    }

    protected override void OnDisable()
    {
        _isMoving = false;
        _horizontal = 0f;
        _vertical = 0f;
        _moveDirection = Vector3.Zero;
    }
}
