using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A procedural pose for drawn characters, read from their animator: running swings legs and arms and bobs the
/// body, the "Carrying" layer brings the arms forward, sitting folds the legs and lowers the body, "Happy" hops.
/// It moves the named child parts "Visual", "Body", "Head", "ArmL", "ArmR", "LegL" and "LegR" (arms and legs are
/// pivots at the shoulder and hip); a character without some of them simply does without.
/// </summary>
public sealed class CharacterPose : Component, IReusedPart
{
    private const float HopDuration = 0.45f;

    /// <summary>A standing character's middle above its feet, and how far from it its limbs reach.</summary>
    private const float SightRadius = 1.2f;

    private static readonly Vector3 s_sightCentre = new(0f, 1f, 0f);

    public Animator? Animator { get; set; }

    /// <summary>Strides per second at full run, in radians of the swing cycle.</summary>
    public float StrideRate { get; set; } = 13f;

    public float LegSwing { get; set; } = 38f;

    public float ArmSwing { get; set; } = 30f;

    public float Bob { get; set; } = 0.07f;

    /// <summary>Arms raised forward (degrees) at full carrying weight.</summary>
    public float CarryPitch { get; set; } = 72f;

    /// <summary>How far the body sinks when seated.</summary>
    public float SitDrop { get; set; } = 0.35f;

    public float HopHeight { get; set; } = 0.35f;

    private Part _visual;
    private Part _body;
    private Part _head;
    private Part _armL;
    private Part _armR;
    private Part _legL;
    private Part _legR;
    private int _carryingLayer = -1;
    private float _phase;
    private float _run;
    private float _sit;
    private float _hop = -1f;
    private bool _posed;
    private Vector4 _lastKey;
    private float _lastRun;

    /// <summary>How far into the run blend the pose is (0 standing, 1 running); for tests and debugging.</summary>
    public float RunBlend => _run;

    public float SitBlend => _sit;

    public bool IsHopping => _hop >= 0f;

    void IReusedPart.ResetForReuse()
    {
        (_phase, _run, _sit, _hop) = (0f, 0f, 0f, -1f);
        (_posed, _lastKey, _lastRun) = (false, default, 0f);

        // The parts are back at rest: their last angles are the rest's again.
        _visual = new Part(_visual.Transform);
        _body = new Part(_body.Transform);
        _head = new Part(_head.Transform);
        _armL = new Part(_armL.Transform);
        _armR = new Part(_armR.Transform);
        _legL = new Part(_legL.Transform);
        _legR = new Part(_legR.Transform);
    }

    protected override void OnStart()
    {
        Animator ??= GetComponent<Animator>();
        _visual = Find("Visual");
        _body = Find("Body");
        _head = Find("Head");
        _armL = Find("ArmL");
        _armR = Find("ArmR");
        _legL = Find("LegL");
        _legR = Find("LegR");
        _carryingLayer = Animator?.GetLayerIndex("Carrying") ?? -1;
    }

    protected override void OnLateUpdate()
    {
        if (Animator is not { } animator)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var running = animator.GetBool(AnimationsID.RunningID) || animator.GetFloat(AnimationsID.MoveSpeedID) > 0.05f;
        var sitting = animator.GetBool(AnimationsID.SittingID);
        var carry = animator.GetLayerWeight(_carryingLayer);
        if (animator.ConsumeTrigger(AnimationsID.HappyID))
        {
            _hop = 0f;
        }

        _run = MathUtil.MoveTowards(_run, running && !sitting ? 1f : 0f, dt * 6f);
        _sit = MathUtil.MoveTowards(_sit, sitting ? 1f : 0f, dt * 5f);
        if (_run > 0f)
        {
            _phase = (_phase + dt * StrideRate * MathF.Max(_run, 0.4f)) % (MathF.PI * 2f);
        }

        var hopY = 0f;
        if (_hop >= 0f)
        {
            _hop += dt;
            hopY = _hop >= HopDuration ? 0f : MathF.Sin(MathF.PI * _hop / HopDuration) * HopHeight;
            if (_hop >= HopDuration)
            {
                _hop = -1f;
            }
        }

        // Out of sight the clocks above run on; the limbs wait for the frame the character comes into view. A
        // runner is looked for first (it would be posed anew every frame), a still one only once it needs a pose.
        var looked = false;
        if (_run > 0f)
        {
            if (!InSight())
            {
                return;
            }

            looked = true;
        }

        // Standing or seated still, the pose is the one of the frame before: most characters most frames.
        var swing = _run > 0f ? MathF.Sin(_phase) * _run : 0f;
        var bob = _run > 0f ? MathF.Abs(MathF.Cos(_phase)) * Bob * _run : 0f;
        var visualY = bob + hopY - SitDrop * _sit;
        var key = new Vector4(visualY, swing, carry, _sit);
        if ((_posed && key == _lastKey && _run == _lastRun) || (!looked && !InSight()))
        {
            return;
        }

        _posed = true;
        _lastKey = key;
        _lastRun = _run;
        _visual.Pose(new Vector3(0f, visualY, 0f), Vector3.Zero);
        _body.Pose(Vector3.Zero, new Vector3(8f * _run, 0f, 0f));
        _head.Pose(Vector3.Zero, new Vector3(-4f * _run, 0f, 0f));

        // Positive pitch about x swings a hanging limb backwards, negative forwards.
        var arm = ArmSwing * swing * (1f - carry);
        var seatedArms = -25f * _sit;
        _armL.Pose(Vector3.Zero, new Vector3(arm - CarryPitch * carry + seatedArms * (1f - carry), 0f, -6f * (1f - carry)));
        _armR.Pose(Vector3.Zero, new Vector3(-arm - CarryPitch * carry + seatedArms * (1f - carry), 0f, 6f * (1f - carry)));
        var leg = LegSwing * swing;
        _legL.Pose(Vector3.Zero, new Vector3(-leg - 90f * _sit, 0f, 0f));
        _legR.Pose(Vector3.Zero, new Vector3(leg - 90f * _sit, 0f, 0f));
    }

    private bool InSight() => PoseSight.Of(GameObject.World).InView(Transform.Position + s_sightCentre, SightRadius);

    private Part Find(string name) => new(GameObject.FindChild(name)?.Transform);

    /// <summary>
    /// A moved part with the rest pose it had when the pose driver started. It keeps the rotation of its last angles,
    /// so a part whose angles stay put (an idle or seated character, most limbs most frames) costs no conversion.
    /// </summary>
    private struct Part
    {
        private readonly Transform? _transform;
        private readonly Vector3 _restPosition;
        private readonly Quaternion _restRotation;
        private Vector3 _lastEuler;
        private Quaternion _lastRotation;
        private Quaternion _lastNormalized;

        public Part(Transform? transform)
        {
            _transform = transform;
            _restPosition = transform?.LocalPosition ?? Vector3.Zero;
            _restRotation = transform?.LocalRotation ?? Quaternion.Identity;
            _lastEuler = Vector3.Zero;
            _lastRotation = _restRotation * MathUtil.Euler(Vector3.Zero);
            // The transform keeps rotations normalised, so that is what an unchanged one holds.
            _lastNormalized = Quaternion.Normalize(_lastRotation);
        }

        public readonly Transform? Transform => _transform;

        public void Pose(Vector3 offset, Vector3 euler)
        {
            if (_transform is null)
            {
                return;
            }

            // An idle character poses the same every frame; leaving equal values alone spares the transform's
            // children and readers a refresh.
            var position = _restPosition + offset;
            if (_transform.LocalPosition != position)
            {
                _transform.LocalPosition = position;
            }

            if (euler != _lastEuler)
            {
                _lastEuler = euler;
                _lastRotation = _restRotation * MathUtil.Euler(euler);
                _lastNormalized = Quaternion.Normalize(_lastRotation);
            }

            if (_transform.LocalRotation != _lastNormalized)
            {
                _transform.LocalRotation = _lastRotation;
            }
        }
    }
}
