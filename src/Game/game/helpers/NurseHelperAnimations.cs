/*
 * Passes the running flag straight to the animator, but only stores the wanted carrying weight.
 * OnLateUpdate then moves the layer's weight towards it each frame.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Helpers;

/// <summary>Drives a helper's running flag and eases its carrying pose in and out.</summary>
public sealed class NurseHelperAnimations : Component
{
    internal Animator? _animator;
    internal float _carryingLerpSpeed = 8f;
    internal int _carryingLayerIndex;
    internal float _carryingWeigh;
    internal float _expectedCarryingWeight;

    public float CarryingWeight => _carryingWeigh;

    protected override void OnCreate()
    {
        // -1 marks a missing animator and makes OnLateUpdate skip the blend.
        _carryingLayerIndex = _animator?.GetLayerIndex("Carrying") ?? -1;
    }

    public void SetMovingState(bool isRunning) => _animator?.SetBool(AnimationsID.RunningID, isRunning);

    public void SetCarryingState(bool isCarrying) => _expectedCarryingWeight = isCarrying ? 1f : 0f;

    protected override void OnLateUpdate()
    {
        if (_animator is null || _carryingLayerIndex < 0)
        {
            return;
        }

        var w = _animator.GetLayerWeight(_carryingLayerIndex);
        // At speed 8, a 0.025 s frame covers 0.2 of the remaining gap: 0, 0.2, 0.36. The clamp
        // stops frames over 0.125 s from overshooting.
        var t = Math.Clamp(_carryingLerpSpeed * Time.DeltaTime, 0f, 1f);
        w += (_expectedCarryingWeight - w) * t;
        _animator.SetLayerWeight(_carryingLayerIndex, w);
        _carryingWeigh = w;
    }
}
