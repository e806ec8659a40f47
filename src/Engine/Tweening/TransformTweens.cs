using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>Tweens of a transform; each is targeted at the transform, so it dies with its object.</summary>
public static class TransformTweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, static t => t.Position, static (t, v) => t.Position = v, end, duration).SetTarget(t);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves in a straight line while rising and falling once by <paramref name="jumpHeight"/>.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float jumpHeight, float duration) =>
        JumpTween.Start(Runner, t, local: false, end, jumpHeight, duration);

    public static Tween LocalJumpTo(this Transform t, Vector3 end, float jumpHeight, float duration) =>
        JumpTween.Start(Runner, t, local: true, end, jumpHeight, duration);

    public static Tween RotateTo(this Transform t, Quaternion end, float duration) =>
        Tweens.To(t, static t => t.Rotation, static (t, v) => t.Rotation = v, end, duration).SetTarget(t);

    /// <summary>Euler angles in degrees (Z, then X, then Y); turns the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.RotateTo(MathUtil.Euler(eulerDegrees), duration);

    public static Tween LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tweens.To(t, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, end, duration).SetTarget(t);

    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.LocalRotateTo(MathUtil.Euler(eulerDegrees), duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Pushes the local scale by <paramref name="punch"/> and lets it swing back, <paramref name="vibrato"/>
    /// half-swings in all; <paramref name="elasticity"/> 0..1 is how far swings go past the start. Ends at the start scale.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Start(Runner, t, punch, duration, vibrato, elasticity);
}
