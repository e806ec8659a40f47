using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Keeps an element's drop shadow falling the same way on screen while the element (or another object) turns:
/// the shadow's offset is turned back by the turn since creation.
/// </summary>
public sealed class ShadowRotator : Component
{
    internal Shadow? _shadow;
    internal Vector2 _offset = new(3f, -5f);
    internal bool _useLocalRotation;
    internal Transform? _rotatableObject;
    internal Vector3 _rotationOffset;
    internal Quaternion _startRotation;

    protected override void OnCreate()
    {
        _shadow = GetComponent<Shadow>();
        _startRotation = Followed();
    }

    protected override void OnUpdate()
    {
        if (_shadow is null)
        {
            return;
        }

        var q = _startRotation * Quaternion.Inverse(Followed());
        var turned = Vector3.Transform(new Vector3(_offset.X, _offset.Y, 0f), q);
        _shadow.EffectDistance = new Vector2(turned.X, turned.Y);
    }

    private Quaternion Followed()
    {
        var t = _rotatableObject ?? Transform;
        var r = _useLocalRotation ? t.LocalRotation : t.Rotation;
        return r * MathUtil.Euler(_rotationOffset);
    }
}
