/*
 * Caches the delegates that read and write one transform's position, rotation and scale, so that
 * repeated tweens can share them. Of finds or creates the transform's instance, and each property
 * then binds its delegate to the matching private method on first use. The transform and its
 * instance refer to each other, so the cached delegates live as long as the transform does.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tweening;

/// <summary>
/// The getters and setters a transform's value tweens read and write through, each made on its first use and kept
/// with the transform, so a tween of a long-lived object costs its own object and no fresh delegates.
/// </summary>
internal sealed class TransformTweenAccess
{
    /// <summary>
    /// Every delegate reaches the transform through this field, so it works only for the transform
    /// it was obtained from.
    /// </summary>
    private readonly Transform _t;
    private Func<Vector3>? _getPosition;
    private Action<Vector3>? _setPosition;
    private Func<Vector3>? _getLocalPosition;
    private Action<Vector3>? _setLocalPosition;
    private Func<Quaternion>? _getRotation;
    private Action<Quaternion>? _setRotation;
    private Func<Quaternion>? _getLocalRotation;
    private Action<Quaternion>? _setLocalRotation;
    private Func<Vector3>? _getLocalScale;
    private Action<Vector3>? _setLocalScale;

    private TransformTweenAccess(Transform t) => _t = t;

    /// <summary>
    /// Converting an instance method to a delegate allocates each time, so without the field every
    /// read would create a new object.
    /// </summary>
    internal Func<Vector3> GetPosition => _getPosition ??= ReadPosition;

    internal Action<Vector3> SetPosition => _setPosition ??= WritePosition;

    internal Func<Vector3> GetLocalPosition => _getLocalPosition ??= ReadLocalPosition;

    internal Action<Vector3> SetLocalPosition => _setLocalPosition ??= WriteLocalPosition;

    internal Func<Quaternion> GetRotation => _getRotation ??= ReadRotation;

    internal Action<Quaternion> SetRotation => _setRotation ??= WriteRotation;

    internal Func<Quaternion> GetLocalRotation => _getLocalRotation ??= ReadLocalRotation;

    internal Action<Quaternion> SetLocalRotation => _setLocalRotation ??= WriteLocalRotation;

    internal Func<Vector3> GetLocalScale => _getLocalScale ??= ReadLocalScale;

    internal Action<Vector3> SetLocalScale => _setLocalScale ??= WriteLocalScale;

    /// <summary>
    /// The constructor is private, so instances come from here; t must not be null, because its
    /// cache field is read first.
    /// </summary>
    internal static TransformTweenAccess Of(Transform t) => t._tweenAccess ??= new TransformTweenAccess(t);

    private Vector3 ReadPosition() => _t.Position;

    private void WritePosition(Vector3 v) => _t.Position = v;

    private Vector3 ReadLocalPosition() => _t.LocalPosition;

    private void WriteLocalPosition(Vector3 v) => _t.LocalPosition = v;

    private Quaternion ReadRotation() => _t.Rotation;

    private void WriteRotation(Quaternion v) => _t.Rotation = v;

    private Quaternion ReadLocalRotation() => _t.LocalRotation;

    private void WriteLocalRotation(Quaternion v) => _t.LocalRotation = v;

    private Vector3 ReadLocalScale() => _t.LocalScale;

    /// <summary>
    /// Assigns through the property at call time, so one cached delegate serves any number of
    /// tweens.
    /// </summary>
    private void WriteLocalScale(Vector3 v) => _t.LocalScale = v;
}
