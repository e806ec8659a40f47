using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Emits particles in world space from the object's position into a cone around its forward axis; they fly under
/// gravity, age, and may collide with colliders. Live particle data is exposed for drawing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private float[] _sizes = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private int _count;

    /// <summary>Starts emitting when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float StartSpeed { get; set; } = 5f;

    public float StartLifetime { get; set; } = 1f;

    public float StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle of the emission cone in degrees; 0 is a thin jet.</summary>
    public float ConeAngle { get; set; } = 25f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Layers particles collide with; 0 switches collisions off.</summary>
    public int CollidesWith { get; set; }

    public bool SendCollisionMessages { get; set; } = true;

    /// <summary>A particle that hits something dies (a spray); otherwise it bounces.</summary>
    public bool KillOnCollision { get; set; } = true;

    /// <summary>Share of the speed kept by a bouncing particle.</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>Seed of this emitter's own random numbers, so particles never disturb the game's draws.</summary>
    public int RandomSeed { get; set; } = 12345;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits a burst now.</summary>
    public void Emit(int count)
    {
    }

    /// <summary>Copies the last step's collision events against colliders of <paramref name="other"/>.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        return 0;
    }

    protected internal override void OnEnable()
    {
        GameObject.World.Physics.AddEmitter(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => GameObject.World.Physics.RemoveEmitter(this);
}
