using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>Drives a wumble's model from its animator: a bouncy waddle while running, a hop and spin when happy.</summary>
public sealed class WumblePose : Component, IReusedPart
{
    private const float HappyDuration = 0.6f;

    internal Animator? _animator;
    internal Transform? _body;
    private float _phase;
    private float _happyLeft;

    internal bool IsCheering => _happyLeft > 0f;

    void IReusedPart.ResetForReuse() => (_phase, _happyLeft) = (0f, 0f);

    protected override void OnLateUpdate()
    {
        if (_animator is null || _body is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_animator.ConsumeTrigger(AnimationsID.HappyID))
        {
            _happyLeft = HappyDuration;
        }

        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (_happyLeft > 0f)
        {
            _happyLeft = MathF.Max(0f, _happyLeft - dt);
            var t = 1f - _happyLeft / HappyDuration;
            position.Y = MathF.Sin(t * MathF.PI) * 0.35f;
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.Tau);
        }
        else if (_animator.GetBool(AnimationsID.RunningID))
        {
            _phase += dt * 14f;
            position.Y = MathF.Abs(MathF.Sin(_phase)) * 0.08f;
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_phase) * 0.12f);
        }
        else
        {
            _phase = 0f;
        }

        // A wumble sitting still keeps its rest pose; setting it again would refresh its whole model. Out of
        // sight it keeps its clocks and waits for the frame it comes into view.
        var moved = _body.LocalPosition != position;
        var turned = _body.LocalRotation != rotation;
        if ((!moved && !turned) || !PoseSight.Of(GameObject.World).InView(Transform.Position, 0.8f))
        {
            return;
        }

        if (moved)
        {
            _body.LocalPosition = position;
        }

        if (turned)
        {
            _body.LocalRotation = rotation;
        }
    }
}
