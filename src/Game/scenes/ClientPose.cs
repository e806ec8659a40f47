using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Moves a client's named parts from its animator: legs and arms swing while running, the arms reach forward
/// as the "Carrying" layer weighs in, and "IsSitting" folds the legs and lowers the body onto the seat.
/// </summary>
public sealed class ClientPose : Component
{
    /// <summary>How far the hips drop when sitting: from standing hip height down to the cushion.</summary>
    internal float _sitDrop;

    internal Animator? _animator;
    internal Transform? _model;
    internal Transform? _legL;
    internal Transform? _legR;
    internal Transform? _armL;
    internal Transform? _armR;
    private int _carryingLayer = -1;
    private float _phase;
    private float _sit;

    protected override void OnCreate()
    {
        _carryingLayer = _animator?.GetLayerIndex("Carrying") ?? -1;
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null || _model is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var running = _animator.GetBool(AnimationsID.RunningID);
        var sitting = _animator.GetBool(AnimationsID.SittingID);
        var carrying = _carryingLayer >= 0 ? _animator.GetLayerWeight(_carryingLayer) : 0f;
        _sit = MathUtil.MoveTowards(_sit, sitting ? 1f : 0f, dt * 6f);
        _phase = running ? _phase + dt * 10f : 0f;
        var swing = running ? MathF.Sin(_phase) * 35f : 0f;

        _model.LocalPosition = new Vector3(0, -_sitDrop * _sit + (running ? MathF.Abs(MathF.Sin(_phase)) * 0.05f : 0f), 0);
        var legs = -90f * _sit;
        Turn(_legL, legs + swing * (1f - _sit));
        Turn(_legR, legs - swing * (1f - _sit));
        var armsForward = -75f * carrying;
        Turn(_armL, armsForward - swing * (1f - carrying));
        Turn(_armR, armsForward + swing * (1f - carrying));
    }

    private static void Turn(Transform? part, float degreesAboutX)
    {
        if (part is not null)
        {
            part.LocalRotation = MathUtil.Euler(degreesAboutX, 0f, 0f);
        }
    }
}
