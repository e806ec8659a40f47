using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// One foam blob: after a short pause it swells to a random size, lives a while, shrinks and goes. A blob from a
/// pool goes back to its pool (and under the pool's object) instead of being destroyed, and starts over each
/// time it is handed out.
/// </summary>
public sealed class Foam : Component
{
    internal FloatRange _spawnDelay;
    internal FloatRange _scaleRange;
    internal FloatRange _lifetime;
    internal FloatRange _randomDuration;
    internal float _hideDuration = 0.25f;

    private Sequence? _sequence;
    private Action? _done;
    private PoolableElement? _pooled;
    private Transform? _home;

    /// <summary>Whether the blob is growing, living or shrinking.</summary>
    public bool IsPlaying => _sequence is { IsActive: true };

    // The pool that made the copy still sits above it; it marks the copy as its own right after creation.
    protected override void OnCreate() => _home = Transform.Parent;

    // A pooled blob is enabled each time it is handed out; a plain copy once, before its first frame.
    protected override void OnEnable() => Play();

    protected override void OnDisable() => _sequence.KillIfActiveOrPlaying();

    /// <summary>Runs the blob's life from the start: zero size, pause, swell, live, shrink, gone.</summary>
    internal void Play()
    {
        _sequence.KillIfActiveOrPlaying();
        Transform.LocalScale = Vector3.Zero;
        var random = WashingRandom.Of(GameObject.World);
        var delay = random.Pick(_spawnDelay);
        var scale = random.Pick(_scaleRange);
        var grow = random.Pick(_randomDuration);
        var live = random.Pick(_lifetime);
        _done ??= Done;
        _sequence = Tweens.Sequence();
        _sequence.AppendInterval(delay)
            .Append(Transform.ScaleTo(Vector3.One * scale, grow))
            .AppendInterval(live)
            .Append(Transform.ScaleTo(Vector3.Zero, _hideDuration))
            .AppendCallback(_done);
        _sequence.SetTarget(this);
    }

    private void Done()
    {
        _pooled ??= GetComponent<PoolableElement>();
        if (_pooled?.Pool is not null)
        {
            Transform.SetParent(_home, worldPositionStays: false);
            _pooled.Return();
            return;
        }

        GameObject.Destroy(GameObject);
    }
}
