using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Items;

/// <summary>
/// Something that can be carried in a stack. Each kind of tween (move, turn, scale, jump) is held in its own slot;
/// starting a new one stops the running one of that kind where it stands.
/// </summary>
public class Item : Component
{
    private const float PulseScale = 1.15f;
    private const float PulseHalfDuration = 0.1f;

    internal ItemID _itemID = ItemID.Wumble;

    /// <summary>The item's box in its own local space; stacks use only its height and the height of its centre.</summary>
    internal Bounds _bounds;

    internal bool _drawGizmo;
    internal bool _solidOrWiredCube;
    internal Tween? _moveTween;
    internal Tween? _rotateTween;
    internal Tween? _scaleTween;
    internal Tween? _jumpTween;

    private Vector3 _pulseBaseScale;
    private readonly Action _pulseBack;
    private readonly Action _pulse;

    // The pulse's callbacks are made with the item (a pooled wumble is built ahead of need), not at its first landing.
    public Item() => (_pulse, _pulseBack) = (PulseOnce, PulseBack);

    public ItemID ItemID => _itemID;

    public Bounds Bounds => _bounds;

    /// <summary>Jumps, in the parent's space, to the local position <paramref name="pos"/>.</summary>
    public virtual Tween JumpTo(Vector3 pos, float duration, float jumpHeight, Ease ease)
    {
        _jumpTween.KillIfActiveOrPlaying();
        _jumpTween = Transform.LocalJumpTo(pos, jumpHeight, duration).SetEase(ease);
        return _jumpTween.Value;
    }

    public virtual Tween LocalMoveTo(Vector3 pos, float duration, Ease ease)
    {
        _moveTween.KillIfActiveOrPlaying();
        _moveTween = Transform.LocalMoveTo(pos, duration).SetEase(ease);
        return _moveTween.Value;
    }

    /// <summary>Turns to the local Euler angles <paramref name="rot"/> (degrees) the shortest way.</summary>
    public virtual Tween LocalRotateTo(Vector3 rot, float duration, Ease ease)
    {
        _rotateTween.KillIfActiveOrPlaying();
        _rotateTween = Transform.LocalRotateTo(rot, duration).SetEase(ease);
        return _rotateTween.Value;
    }

    public virtual Tween ScaleTo(Vector3 scale, float duration, Ease ease)
    {
        _scaleTween.KillIfActiveOrPlaying();
        _scaleTween = Transform.ScaleTo(scale, duration).SetEase(ease);
        return _scaleTween.Value;
    }

    /// <summary>A short pulse: up to 1.15 times the current scale and back to it. Returns the growing half.</summary>
    public virtual Tween UpScaleEffect()
    {
        _scaleTween.KillIfActiveOrPlaying();
        _pulseBaseScale = Transform.LocalScale;
        _scaleTween = Transform.ScaleTo(_pulseBaseScale * PulseScale, PulseHalfDuration).OnComplete(_pulseBack);
        return _scaleTween.Value;
    }

    /// <summary>Forgets the tweens and the pulse of a previous use (the tweens themselves are killed by whoever parks it).</summary>
    protected void ResetItemState()
    {
        _moveTween = _rotateTween = _scaleTween = _jumpTween = null;
        _pulseBaseScale = default;
    }

    public bool IsMoving() => (_moveTween?.IsActive ?? false) || (_jumpTween?.IsActive ?? false);

    /// <summary>The pulse as a cached callback, for a stack to run when its turn ends.</summary>
    internal Action PulseAction => _pulse;

    private void PulseOnce() => UpScaleEffect();

    private void PulseBack() => _scaleTween = Transform.ScaleTo(_pulseBaseScale, PulseHalfDuration);
}
