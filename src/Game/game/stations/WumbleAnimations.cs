/*
 * Passes the wumble's movement and cheering on to its animator; without an animator every call
 * does nothing.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

public sealed class WumbleAnimations : Component, IReusedPart
{
    internal Animator? _animator;
    internal float _moveSpeedCoef = 1f;
    internal bool _resetRotations;

    public Animator? Animator => _animator;

    protected override void OnCreate()
    {
        if (_resetRotations && _animator is not null)
        {
            _animator.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    public void SetMovingState(bool isMoving, float moveSpeed)
    {
        if (_animator is null)
        {
            return;
        }

        // The coefficient scales agent speed to animation speed: 3 with a coefficient of 2 gives
        // 1.5. Callers pass the agent's speed even when the wumble stands still, so the running
        // flag is what tells the two apart.
        _animator.SetFloat(AnimationsID.MoveSpeedID, moveSpeed / _moveSpeedCoef);
        _animator.SetBool(AnimationsID.RunningID, isMoving);
    }

    void IReusedPart.ResetForReuse() => _animator?.ResetParameters();

    public void Happy() => _animator?.SetTrigger(AnimationsID.HappyID);
}
