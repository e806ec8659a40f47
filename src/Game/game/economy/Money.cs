using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// A visible coin of the pile. It carries no amount: whoever moves pieces also moves the money. Pieces come from a
/// pool (<see cref="Take"/>) and go back to it (<see cref="Release"/>), so the pile's churn makes no garbage.
/// </summary>
public sealed class Money : Component
{
    private static readonly ConditionalWeakTable<World, Dictionary<Template, Pool>> s_sharedPools = new();

    private const float SpawnDuration = 0.25f;
    private const float PopScale = 1.15f;
    private const float PopHalfDuration = 0.1f;

    private Tween? _jumpTween;
    private Tween? _rotateTween;
    private Tween? _scaleTween;
    internal Tween? scaleTweener;
    private Routine? _collectRoutine;
    private readonly Flight _flight;
    private Vector3 _popBaseScale;
    private readonly Action _popBack;
    private bool _restKnown;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Vector3 _restScale;
    private PoolableElement? _poolable;
    private readonly Action _release;
    private readonly Action _pop;
    private readonly Action _popAndRelease;

    // Pieces are built ahead of need by their pools: their callbacks and flight are made with them, not in play.
    public Money()
    {
        (_release, _pop, _popAndRelease, _popBack) = (Release, Pop, PopAndRelease, PopBack);
        _flight = new Flight(this);
    }

    /// <summary><see cref="Release"/> as a callback, made once per piece.</summary>
    public Action ReleaseCallback => _release;

    /// <summary>A callback for a piece landing on the pile: a pop, and, for a piece beyond a full pile, then gone.</summary>
    internal Action LandedCallback(bool vanish) => vanish ? _popAndRelease : _pop;

    /// <summary>
    /// A piece of <paramref name="template"/> under <paramref name="parent"/>, placed as a new copy would be: from
    /// <paramref name="pool"/> (made on first use) when it holds one, else a new copy for the pool.
    /// </summary>
    internal static Money Take(ref Pool? pool, Template template, Transform? parent)
    {
        var piece = PoolOf(ref pool, template).Get<Money>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no Money.");
        piece.Place(parent);
        return piece;
    }

    /// <summary>The pool <paramref name="pool"/> of pieces of <paramref name="template"/>, made on first use.</summary>
    internal static Pool PoolOf(ref Pool? pool, Template template) => pool ??= Pool.Create(template, 0, "Pool_" + template.Name);

    /// <summary>
    /// A piece at the top of the scene from the one pool <paramref name="template"/> has in <paramref name="world"/>
    /// for brief drops (made on first use): the purchase zones share it, since the nurse drains one zone at a time
    /// and a pool per zone would each grow to the same few pieces. It flies under no zone, since a zone that is
    /// bought hides at once and would take its pieces in flight with it, stopped and never given back.
    /// </summary>
    internal static Money TakeShared(Template template, World world)
    {
        Pool? pool = SharedPool(template, world);
        return Take(ref pool, template, null);
    }

    /// <summary>Fills the shared pool of <paramref name="template"/> up to <paramref name="count"/> waiting pieces at once.</summary>
    internal static void ReserveShared(Template template, World world, int count)
    {
        var pool = SharedPool(template, world);
        while (pool.GrowTowards(count) is not null)
        {
        }
    }

    private static Pool SharedPool(Template template, World world)
    {
        var pools = s_sharedPools.GetValue(world, static _ => new Dictionary<Template, Pool>());
        if (!pools.TryGetValue(template, out var pool) || !pool.IsAlive())
        {
            pool = null;
        }

        var shared = PoolOf(ref pool, template);
        pools[template] = shared;
        return shared;
    }

    /// <summary>Back to the pool the piece came from (or gone, for a piece made without one).</summary>
    public void Release()
    {
        _poolable ??= GetComponent<PoolableElement>();
        if (_poolable?.Pool is Component pool && pool.IsAlive())
        {
            // It waits under its pool, so the pile and the zones hold only the pieces they show.
            Transform.SetParent(pool.Transform, false);
            if (_poolable.Return())
            {
                return;
            }
        }

        GameObject.Destroy(GameObject);
    }

    private void Place(Transform? parent)
    {
        var t = Transform;
        if (!_restKnown)
        {
            // A copy the pool has never handed out still holds the template's own placement.
            (_restPosition, _restRotation, _restScale, _restKnown) = (t.LocalPosition, t.LocalRotation, t.LocalScale, true);
        }

        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(_restPosition, _restRotation);
        t.LocalScale = _restScale;
    }

    /// <summary>Grows the piece from nothing to its current local scale.</summary>
    public Money AnimatedSpawn()
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        scaleTweener = Transform.ScaleTo(scale, SpawnDuration).SetEase(Ease.OutBack);
        return this;
    }

    public Money SetRandomRotation()
    {
        Transform.Rotation = RandomRotation();
        return this;
    }

    public Tween LocalJumpTo(Vector3 pos, float duration, Ease ease, float jumpHeight)
    {
        _jumpTween.KillIfActiveOrPlaying();
        _jumpTween = Transform.LocalJumpTo(pos, jumpHeight, duration).SetEase(ease);
        return _jumpTween.Value;
    }

    /// <summary>Turns, in local space, to the Euler angles <paramref name="rot"/> the shortest way.</summary>
    public Tween RotateTo(Vector3 rot, float duration)
    {
        _rotateTween.KillIfActiveOrPlaying();
        _rotateTween = Transform.LocalRotateTo(rot, duration);
        return _rotateTween.Value;
    }

    public Tween LocalRotateTo(Quaternion rot, float duration)
    {
        _rotateTween.KillIfActiveOrPlaying();
        _rotateTween = Transform.LocalRotateTo(rot, duration);
        return _rotateTween.Value;
    }

    public Tween ScaleTo(Vector3 scale, float duration)
    {
        _scaleTween.KillIfActiveOrPlaying();
        _scaleTween = Transform.ScaleTo(scale, duration);
        return _scaleTween.Value;
    }

    /// <summary>A short pop: up to 1.15 times the current scale and back.</summary>
    public Tween UpScaleEffect()
    {
        _scaleTween.KillIfActiveOrPlaying();
        _popBaseScale = Transform.LocalScale;
        _scaleTween = Transform.ScaleTo(_popBaseScale * PopScale, PopHalfDuration).OnComplete(_popBack);
        return _scaleTween.Value;
    }

    /// <summary>Flies the piece into <paramref name="target"/> (following it) and destroys it on arrival.</summary>
    public void CollectAndDestroy(Transform target, float speedMultiplier)
    {
        // The flight owns position, rotation and scale from now on: a landing jump, turn, pop or growth still
        // running would pull the piece back to the pile every frame.
        _jumpTween?.Kill();
        _rotateTween?.Kill();
        _scaleTween?.Kill();
        scaleTweener?.Kill();
        StopRoutine(_collectRoutine);
        var flight = _flight.IsStepping ? new Flight(this) : _flight;
        _collectRoutine = StartRoutine(flight.Begin(target, speedMultiplier));
    }

    /// <summary>A uniformly random rotation.</summary>
    internal static Quaternion RandomRotation()
    {
        // Shoemake's method: uniform over the rotation group.
        var u1 = Rng.Value;
        var a = Rng.Value * MathF.Tau;
        var b = Rng.Value * MathF.Tau;
        var s1 = MathF.Sqrt(1 - u1);
        var s2 = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)));
    }

    protected override void OnDestroy() => KillTweens();

    /// <summary>Taken back by its pool: nothing of its last flight may move it while it waits.</summary>
    protected override void OnDisable()
    {
        KillTweens();
        _collectRoutine = null;
    }

    private void KillTweens()
    {
        _jumpTween?.Kill();
        _rotateTween?.Kill();
        _scaleTween?.Kill();
        scaleTweener?.Kill();
        (_jumpTween, _rotateTween, _scaleTween, scaleTweener) = (null, null, null, null);
    }

    private void PopBack() => _scaleTween = Transform.ScaleTo(_popBaseScale, PopHalfDuration);

    private void Pop() => UpScaleEffect();

    private void PopAndRelease()
    {
        UpScaleEffect();
        Release();
    }

    /// <summary>
    /// The flight into a collector, frame by frame, as a routine body the piece keeps: pieces are pooled and fly
    /// again and again. It takes its start at its first step, inside the start call.
    /// </summary>
    private sealed class Flight(Money piece) : KeptRoutineBody
    {
        private Transform? _target;
        private float _speedMultiplier;
        private bool _fresh;
        private float _progress;
        private Vector3 _start;
        private Vector3 _middle;
        private Vector3 _startScale;
        private Quaternion _startRotation;
        private Quaternion _endRotation;

        public Flight Begin(Transform target, float speedMultiplier)
        {
            (_target, _speedMultiplier, _fresh) = (target, speedMultiplier, true);
            return this;
        }

        protected override bool Step()
        {
            if (_target is not { } target)
            {
                return false;
            }

            var t = piece.Transform;
            var lift = 2f * Vector3.UnitY;
            if (_fresh)
            {
                _fresh = false;
                _progress = 0f;
                _start = t.Position;
                var end = target.Position + lift;
                _middle = _start + (end - _start) * 0.5f + 1.5f * Vector3.UnitY;
                _startScale = t.LocalScale;
                _startRotation = t.Rotation;
                _endRotation = RandomRotation();
            }

            if (_progress > 1f)
            {
                _target = null;
                piece.Release();
                return false;
            }

            _progress += Time.DeltaTime * _speedMultiplier;
            var k = Math.Clamp(_progress, 0f, 1f);
            t.Position = Bezier.GetPoint(_start, _middle, target.Position + lift, k);
            t.Rotation = Quaternion.Lerp(_startRotation, _endRotation, k);
            t.LocalScale = _startScale * (1f - 0.5f * MathF.Min(_progress, 1f));
            return true;
        }
    }
}
