/*
 * Runs in the late update, recomputing the aim from the target's current position and turning part
 * of the way there; without a living target the rotation stays as it is.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Guidance;

/// <summary>Turns its object smoothly towards a point a little above a target.</summary>
public sealed class CameraAim : Component
{
    internal Transform? _target;
    internal float _lerpSpeed = 8f;
    internal float _targetOffsetY = 0.65f;
    internal Quaternion _desiredRotation = Quaternion.Identity;

    protected override void OnLateUpdate()
    {
        if (_target is null || !_target.IsAlive())
        {
            return;
        }

        var aim = _target.Position + Vector3.UnitY * _targetOffsetY;
        _desiredRotation = MathUtil.LookRotation(aim - Transform.Position, Vector3.UnitY);
        // At speed 8 a 0.02 s frame covers 0.16 of the turn; the clamp stops frames over 0.125 s
        // from overshooting.
        var t = Math.Clamp(_lerpSpeed * Time.DeltaTime, 0f, 1f);
        // Lerp blends components, so the result is normalized back to unit length.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, _desiredRotation, t));
    }
}
