using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Plays the capsule from its animator: "Close" swings the lid down, "IsWorking" makes the glass glow, and the
/// lid swings open again once the work is over (or when nothing came in after all).
/// </summary>
public sealed class HealpodLidPose : Component
{
    private const float OpenAngle = 70f;
    private const float SwingSpeed = 5f;

    /// <summary>A close that no work follows within this time opens again.</summary>
    private const float IdleCloseSeconds = 1.2f;

    private static readonly Color s_glassIdle = new(0.62f, 0.86f, 0.95f, 0.55f);
    private static readonly Color s_glassWorking = new(0.55f, 1f, 0.75f, 0.5f);

    internal Animator? _animator;
    internal Transform? _hinge;
    internal Material? _glass;
    private bool _closed;
    private bool _wasWorking;
    private float _closedFor;
    private float _angle = OpenAngle;
    private bool _posed;
    private bool _wasGlowing = true;

    internal bool IsClosed => _closed;

    protected override void OnLateUpdate()
    {
        if (_animator is null || _hinge is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var working = _animator.GetBool(AnimationsID.WorkingID);
        if (_animator.ConsumeTrigger(AnimationsID.CloseID))
        {
            _closed = true;
            _closedFor = 0f;
        }

        if (_closed)
        {
            _closedFor += dt;
            if ((_wasWorking && !working) || (!working && !_wasWorking && _closedFor > IdleCloseSeconds))
            {
                _closed = false;
            }
        }

        _wasWorking = working;
        var target = _closed ? 0f : OpenAngle;
        var angle = _angle + (target - _angle) * Math.Clamp(dt * SwingSpeed, 0f, 1f);
        // The lid at rest (its swing settled) needs no new rotation; the first frame sets it anyway.
        if (angle != _angle || !_posed)
        {
            _angle = angle;
            _posed = true;
            _hinge.LocalRotation = MathUtil.Euler(_angle, 0f, 0f);
        }

        if (_glass is not null && (working || _wasGlowing))
        {
            _wasGlowing = working;
            var pulse = working ? 0.5f + 0.5f * MathF.Sin(Time.Now * 6f) : 0f;
            _glass.Color = working ? s_glassWorking : s_glassIdle;
            _glass.Emission = working ? new Color(0.1f, 0.45f * pulse, 0.25f * pulse) : Color.Black;
        }
    }
}
