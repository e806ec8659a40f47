/*
 * Works out one of three poses a frame, cheer before walk before stand, from the animator's
 * trigger and running flag, and writes it to the bones as offsets from rest positions taken at
 * creation. The bones must therefore be assigned, and still at rest, when the component is
 * created. The walk also tells the splash particles when a foot lands.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Poses the dirty wumble's bones from its animator: a waddle on two feet while it walks (each foot that lands
/// splashes), a hop and spin with ears up when it cheers, a slow breath while it stands.
/// </summary>
public sealed class DirtyWumblePose : Component
{
    private const float CheerDuration = 0.8f;
    private const float StepRate = 10f;

    internal Animator? _animator;
    internal Transform? _root;
    internal Transform? _hips;
    internal Transform? _head;
    internal Transform? _footL;
    internal Transform? _footR;
    internal Transform? _earL;
    internal Transform? _earR;
    internal WalkOnWaterParticles? _splashes;

    private Vector3 _hipsRest;
    private Vector3 _headRest;
    private Vector3 _footLRest;
    private Vector3 _footRRest;
    private float _phase;
    private float _breath;
    private float _cheerLeft;

    public bool IsCheering => _cheerLeft > 0f;

    protected override void OnCreate()
    {
        _hipsRest = _hips?.LocalPosition ?? Vector3.Zero;
        _headRest = _head?.LocalPosition ?? Vector3.Zero;
        _footLRest = _footL?.LocalPosition ?? Vector3.Zero;
        _footRRest = _footR?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null || _root is null || _hips is null || _head is null || _footL is null || _footR is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_animator.ConsumeTrigger(AnimationsID.HappyID))
        {
            _cheerLeft = CheerDuration;
        }

        // Each frame starts again from the rest values, so whatever a branch leaves unset returns
        // to rest and no tilt carries over from the pose before.
        var rootPos = Vector3.Zero;
        var rootRot = Quaternion.Identity;
        var hipsRoll = 0f;
        var bob = 0f;
        var footL = _footLRest;
        var footR = _footRRest;
        var ears = 0f;
        if (_cheerLeft > 0f)
        {
            _cheerLeft = MathF.Max(0f, _cheerLeft - dt);
            // Runs from 0 to 1: with 0.4 s left it is 0.5, the top of the hop and half a turn. At
            // 1 the height is back to 0 and the turn is a full circle, so the next pose follows
            // without a jump.
            var t = 1f - _cheerLeft / CheerDuration;
            rootPos.Y = MathF.Sin(t * MathF.PI) * 0.3f;
            rootRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.Tau);
            ears = -0.6f * MathF.Sin(t * MathF.PI);
            footL.Y += MathF.Sin(t * MathF.PI) * 0.03f;
            footR.Y += MathF.Sin(t * MathF.PI) * 0.03f;
        }
        else if (_animator.GetBool(AnimationsID.RunningID))
        {
            // Kept to compare the sine on both sides of this step, as a change of sign marks a
            // landing.
            var before = _phase;
            _phase += dt * StepRate;
            var s = MathF.Sin(_phase);
            footL += new Vector3(0f, MathF.Max(0f, s) * 0.06f, MathF.Cos(_phase) * 0.07f);
            footR += new Vector3(0f, MathF.Max(0f, -s) * 0.06f, -MathF.Cos(_phase) * 0.07f);
            bob = MathF.Abs(s) * 0.03f;
            hipsRoll = s * 0.12f;
            ears = MathF.Cos(_phase * 2f) * 0.15f;
            // A foot lands when its lift ends: the left as the sine turns negative, the right as it turns positive.
            if (MathF.Sin(before) > 0f && s <= 0f)
            {
                _splashes?.PlayLeft();
            }
            else if (MathF.Sin(before) < 0f && s >= 0f)
            {
                _splashes?.PlayRight();
            }
        }
        else
        {
            // The sine is 0 at phase 0, so the next walk begins with the left foot lifting and no
            // splash.
            _phase = 0f;
            _breath += dt;
            bob = MathF.Sin(_breath * 2.4f) * 0.008f;
        }

        _root.LocalPosition = rootPos;
        _root.LocalRotation = rootRot;
        _hips.LocalPosition = _hipsRest + new Vector3(0f, bob, 0f);
        _hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, hipsRoll);
        _head.LocalPosition = _headRest;
        // The head hangs from the hips, so turning it back by half leaves it half their tilt: 0.12
        // - 0.06 = 0.06 radians at most.
        _head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -hipsRoll * 0.5f);
        _footL.LocalPosition = footL;
        _footR.LocalPosition = footR;
        if (_earL is not null && _earR is not null)
        {
            _earL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ears);
            _earR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -ears);
        }
    }
}
