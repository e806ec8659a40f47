using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// One clump of mud stuck to a bone of the dirty wumble. It counts the spray's hits (a burst of particles within
/// the hit delay is one hit) and, after enough, comes off: a little pulse, an impulse up and away, then it
/// shrinks and goes.
/// </summary>
public sealed class Dirt : Component
{
    private const float PulseScale = 1.15f;
    private const float PulseHalfDuration = 0.2f;
    private const float ShrinkDuration = 0.2f;

    internal int _hitCountToDestroy = 10;
    internal float _hitDelay = 0.3f;
    internal float _deathDelay = 3f;
    internal Rigidbody? _rigidbody;
    internal ParticleSystem? _microDirtVFX;
    internal FloatRange _impulse;
    internal int _currentHitCount;
    internal float _lastHitedAt = float.MinValue;
    internal Tween? _scaleTween;
    internal bool _destroyed;

    private Vector3 _pulseBase;
    private Action? _pulseBack;
    private Action? _shrink;
    private Action? _vanish;

    /// <summary>Raised once, when the clump comes off.</summary>
    public event Action<Dirt>? Cleaned;

    /// <summary>Whether the clump has come off.</summary>
    public bool IsOff => _destroyed;

    public int HitCount => _currentHitCount;

    protected override void OnParticleCollision(GameObject other)
    {
        if (_destroyed || _currentHitCount >= _hitCountToDestroy)
        {
            return;
        }

        var now = Time.Now;
        if (now - _lastHitedAt < _hitDelay)
        {
            return;
        }

        _currentHitCount++;
        _lastHitedAt = now;
        _microDirtVFX?.Play();
        if (_currentHitCount >= _hitCountToDestroy)
        {
            Clean();
        }
    }

    /// <summary>Knocks the clump off; later calls do nothing.</summary>
    public void Clean()
    {
        if (_destroyed)
        {
            return;
        }

        Cleaned?.Invoke(this);
        _destroyed = true;

        var parent = Transform.Parent;
        var away = Transform.Position - (parent?.Position ?? Transform.Position) + Vector3.UnitY;
        var direction = MathUtil.NormalizedOrZero(away);
        Transform.SetParent(null, worldPositionStays: true);

        _scaleTween.KillIfActiveOrPlaying();
        _pulseBase = Transform.LocalScale;
        _pulseBack ??= PulseBack;
        _scaleTween = Transform.ScaleTo(_pulseBase * PulseScale, PulseHalfDuration).OnComplete(_pulseBack);

        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = false;
            _rigidbody.UseGravity = true;
            _rigidbody.AddImpulse(direction * WashingRandom.Of(GameObject.World).Pick(_impulse));
        }

        _shrink ??= Shrink;
        Tweens.DelayedCall(_deathDelay, _shrink).SetTarget(this);
    }

    private void PulseBack() => _scaleTween = Transform.ScaleTo(_pulseBase, PulseHalfDuration);

    private void Shrink()
    {
        _vanish ??= Vanish;
        _scaleTween.KillIfActiveOrPlaying();
        _scaleTween = Transform.ScaleTo(Vector3.Zero, ShrinkDuration).OnComplete(_vanish);
    }

    private void Vanish() => GameObject.Destroy(GameObject);
}
