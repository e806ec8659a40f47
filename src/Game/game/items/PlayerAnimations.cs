/*
 * Turns the moving and carrying flags into animator state. The run flag is written at once, while
 * SetCarryingState only sets a target weight that OnLateUpdate approaches frame by frame.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Items;

/// <summary>Drives the nurse's animator: the run flag, and the "Carrying" layer blended in while her arms hold a stack.</summary>
public sealed class PlayerAnimations : Component
{
    internal Animator? _animator;
    internal float _carryingLerpSpeed = 8f;
    internal int _carryingLayerIndex;
    internal float _carryingWeigh;
    internal float _expectedCarryingWeight;

    public void SetMovingState(bool isRunning) => _animator!.SetBool(AnimationsID.RunningID, isRunning);

    public void SetCarryingState(bool isCarrying) => _expectedCarryingWeight = isCarrying ? 1f : 0f;

    protected override void OnCreate() => _carryingLayerIndex = _animator!.GetLayerIndex("Carrying");

    protected override void OnLateUpdate()
    {
        var w = _animator!.GetLayerWeight(_carryingLayerIndex);
        // At speed 8 a 0.05 s frame gives 0.4, so the weight goes 0, 0.4, 0.64; from 0.125 s
        // upwards it reaches the target in one frame.
        var t = Math.Clamp(_carryingLerpSpeed * Time.DeltaTime, 0f, 1f);
        _carryingWeigh = w + (_expectedCarryingWeight - w) * t;
        _animator.SetLayerWeight(_carryingLayerIndex, _carryingWeigh);
    }
}
