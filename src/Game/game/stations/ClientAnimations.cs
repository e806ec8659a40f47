/*
 * Drives a client's animator in two steps: Client.OnUpdate sets the movement parameters and the
 * carrying target, then the late update eases the carrying layer's weight towards that target.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Stations;

public sealed class ClientAnimations : Component, IReusedPart
{
    private const float _moveSpeedCoef = 2.1875f;

    internal Animator? _animator;
    internal float _carryingLerpSpeed = 8f;
    internal int _carryingLayerIndex = -1;
    internal float _carryingWeigh;
    internal float _expectedCarryingWeight;

    internal float CarryingWeight => _carryingWeigh;

    protected override void OnCreate()
    {
        // Stays -1 without an animator, which makes OnLateUpdate leave the layer weights alone.
        _carryingLayerIndex = _animator?.GetLayerIndex("Carrying") ?? -1;
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null || _carryingLayerIndex < 0)
        {
            return;
        }

        var w = _animator.GetLayerWeight(_carryingLayerIndex);
        // The share of the remaining gap closed this frame: at speed 8 and 0.02 s it is 0.16, so a
        // weight going from 0 to 1 reads 0.16, then 0.2944. The clamp stops a long frame from
        // overshooting.
        var t = Math.Clamp(_carryingLerpSpeed * Time.DeltaTime, 0f, 1f);
        _carryingWeigh = w + (_expectedCarryingWeight - w) * t;
        _animator.SetLayerWeight(_carryingLayerIndex, _carryingWeigh);
    }

    void IReusedPart.ResetForReuse()
    {
        _carryingWeigh = 0f;
        _expectedCarryingWeight = 0f;
        _animator?.ResetParameters();
    }

    public void SetMovingState(bool isMoving, float moveSpeed)
    {
        if (_animator is null)
        {
            return;
        }

        // A moveSpeed of 2.1875 gives 1, and 4.375 gives 2.
        _animator.SetFloat(AnimationsID.MoveSpeedID, moveSpeed / _moveSpeedCoef);
        _animator.SetBool(AnimationsID.RunningID, isMoving);
    }

    public void SetCarryingState(bool isCarrying) => _expectedCarryingWeight = isCarrying ? 1f : 0f;

    public void SetSittingState(bool isSitting) => _animator?.SetBool(AnimationsID.SittingID, isSitting);
}
