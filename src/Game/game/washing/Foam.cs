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
/// <remarks>
/// The four steps run as one timeline driven by the blob itself, with the tween library's default easing on the
/// two scale steps, rather than a tween sequence per blob: up to fifty blobs a second come and go, and a
/// sequence of their own would be built (and allocated) for each.
/// </remarks>
public sealed class Foam : Component
{
    internal FloatRange _spawnDelay;
    internal FloatRange _scaleRange;
    internal FloatRange _lifetime;
    internal FloatRange _randomDuration;
    internal float _hideDuration = 0.25f;

    private PoolableElement? _pooled;
    private Transform? _home;
    private float _age;
    private float _delay;
    private float _size;
    private float _grow;
    private float _live;
    private bool _playing;

    /// <summary>Whether the blob is waiting, growing, living or shrinking.</summary>
    public bool IsPlaying => _playing;

    // The pool that made the copy still sits above it; it marks the copy as its own right after creation.
    protected override void OnCreate() => _home = Transform.Parent;

    // A pooled blob is enabled each time it is handed out; a plain copy once, before its first frame.
    protected override void OnEnable() => Play();

    protected override void OnDisable() => _playing = false;

    /// <summary>Starts the blob's life over: zero size, then pause, swell, live, shrink, gone.</summary>
    internal void Play()
    {
        Transform.LocalScale = Vector3.Zero;
        var random = WashingRandom.Of(GameObject.World);
        _delay = random.Pick(_spawnDelay);
        _size = random.Pick(_scaleRange);
        _grow = MathF.Max(1e-4f, random.Pick(_randomDuration));
        _live = random.Pick(_lifetime);
        _age = 0f;
        _playing = true;
    }

    protected override void OnUpdate()
    {
        if (!_playing)
        {
            return;
        }

        _age += Time.DeltaTime;
        var t = _age - _delay;
        float scale;
        if (t <= 0f)
        {
            scale = 0f;
        }
        else if (t < _grow)
        {
            scale = _size * Easing.Evaluate(Ease.OutQuad, t / _grow);
        }
        else if ((t -= _grow) < _live)
        {
            scale = _size;
        }
        else if ((t -= _live) < _hideDuration)
        {
            scale = _size * (1f - Easing.Evaluate(Ease.OutQuad, t / _hideDuration));
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
            Done();
            return;
        }

        Transform.LocalScale = new Vector3(scale);
    }

    private void Done()
    {
        _playing = false;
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
