using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Emits particles in world space from the object's position into a cone around its forward axis; they fly under
/// gravity, age, and may collide with colliders. After each physics step with hits, the hit colliders' objects get
/// <see cref="Component.OnParticleCollision"/> with this emitter's object, and this emitter's object gets it with
/// theirs. The live particles' positions, sizes and colours are exposed for drawing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private float[] _lifetimes = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private int _count;
    private int _maxParticles = 1000;
    private float _emitDebt;
    private float _cycleTime;
    private int _nextBurst;
    private bool _played;
    private readonly List<(float Time, int Count)> _bursts = new(2);
    private int _randomSeed = 12345;
    private uint _rng;
    private bool _seeded;
    private readonly List<ParticleCollisionEvent> _events = new();
    private readonly List<GameObject> _hitObjects = new(8);
    private readonly List<Collider> _candidates = new(16);

    /// <summary>Starts emitting when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float StartSpeed { get; set; } = 5f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    public float StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle of the emission cone in degrees; 0 is a thin jet.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>
    /// Room for live particles. Setting it sizes the particle arrays at once, so a copy built ahead of need does not
    /// allocate them in its first busy frame.
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            Ensure();
        }
    }

    /// <summary>Layers particles collide with; 0 switches collisions off (the floor plane too). Triggers are never hit.</summary>
    public int CollidesWith { get; set; }

    public bool SendCollisionMessages { get; set; } = true;

    /// <summary>A particle that hits something dies (a spray); otherwise it bounces.</summary>
    public bool KillOnCollision { get; set; } = true;

    /// <summary>Share of the speed kept by a bouncing particle.</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>
    /// Seed of this emitter's own random numbers, so particles never disturb the game's draws. Setting it starts the
    /// sequence again from its beginning.
    /// </summary>
    public int RandomSeed
    {
        get => _randomSeed;
        set => (_randomSeed, _seeded) = (value, false);
    }

    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Cycles repeat until stopped; otherwise emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Emitting, or a finished one-shot whose particles are still alive.</summary>
    public bool IsPlaying => IsEmitting || (_played && _count > 0);

    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    public int ParticleCount => _count;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    public ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);

    /// <summary>Collision events of the last physics step, against every collider.</summary>
    public IReadOnlyList<ParticleCollisionEvent> CollisionEvents => _events;

    /// <summary>Starts a cycle from its beginning; a system already emitting goes on as it is.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }

        IsEmitting = true;
        _played = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
    }

    /// <summary>Emits <paramref name="count"/> particles at <paramref name="time"/> seconds into every cycle.</summary>
    public void AddBurst(float time, int count)
    {
        var i = _bursts.Count;
        while (i > 0 && _bursts[i - 1].Time > time)
        {
            i--;
        }

        _bursts.Insert(i, (time, count));
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Stops emitting and playing; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        _played = false;
        _emitDebt = 0f;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits a burst now, from where the emitter stands.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        Ensure();
        var t = Transform;
        var origin = t.Position;
        var rot = t.Rotation;
        for (var i = 0; i < count && _count < _positions.Length; i++)
        {
            var k = _count++;
            _positions[k] = origin;
            _velocities[k] = Vector3.Transform(ConeDirection(), rot) * StartSpeed;
            _ages[k] = 0f;
            _lifetimes[k] = MathF.Max(1e-3f, StartLifetime);
            _sizes[k] = StartSize;
            _colors[k] = StartColor;
        }
    }

    /// <summary>Copies the last step's collision events against colliders of <paramref name="other"/>; returns how many.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Collider.GameObject == other)
            {
                into.Add(e);
            }
        }

        return into.Count;
    }

    protected internal override void OnEnable()
    {
        GameObject.World.Physics.AddEmitter(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        GameObject.World.Physics.RemoveEmitter(this);
        IsEmitting = false;
        _played = false;
        _events.Clear();
        _hitObjects.Clear();
    }

    private void Ensure()
    {
        var max = Math.Max(0, MaxParticles);
        if (_positions.Length == max)
        {
            return;
        }

        Array.Resize(ref _positions, max);
        Array.Resize(ref _velocities, max);
        Array.Resize(ref _ages, max);
        Array.Resize(ref _lifetimes, max);
        Array.Resize(ref _sizes, max);
        Array.Resize(ref _colors, max);
        _count = Math.Min(_count, max);
    }

    private float NextFloat()
    {
        if (!_seeded)
        {
            _rng = (uint)RandomSeed * 2654435761u | 1u;
            _seeded = true;
        }

        // xorshift32: small, fast and the same on every machine.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    /// <summary>A direction spread evenly over the cone's cap around +Z.</summary>
    private Vector3 ConeDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = 1f - NextFloat() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = NextFloat() * MathF.PI * 2f;
        return new Vector3(MathF.Cos(phi) * sin, MathF.Sin(phi) * sin, cos);
    }

    internal void Simulate(float dt, PhysicsWorld physics)
    {
        _events.Clear();
        _hitObjects.Clear();
        Ensure();
        if (IsEmitting)
        {
            EmitFor(dt);
        }

        if (_count == 0)
        {
            return;
        }

        var g = physics.Gravity * (GravityModifier * dt);
        var collide = CollidesWith != 0;
        if (collide)
        {
            GatherCandidates(physics, dt);
        }

        var i = 0;
        while (i < _count)
        {
            _ages[i] += dt;
            if (_ages[i] >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }

            var v = _velocities[i] + g;
            var p = _positions[i];
            var next = p + v * dt;
            if (collide && Hit(p, next, out var hit))
            {
                _events.Add(new ParticleCollisionEvent(hit.Point, hit.Normal, v, hit.Collider!));
                if (!_hitObjects.Contains(hit.Collider!.GameObject))
                {
                    _hitObjects.Add(hit.Collider.GameObject);
                }

                if (KillOnCollision)
                {
                    RemoveAt(i);
                    continue;
                }

                v = Vector3.Reflect(v, hit.Normal) * Bounce;
                next = hit.Point + hit.Normal * 0.001f;
            }

            else if (collide && next.Y < 0f && p.Y >= 0f)
            {
                // The floor plane has no collider: it stops particles but sends nothing.
                if (KillOnCollision)
                {
                    RemoveAt(i);
                    continue;
                }

                v = Vector3.Reflect(v, Vector3.UnitY) * Bounce;
                next.Y = 0.001f;
            }

            _velocities[i] = v;
            _positions[i] = next;
            i++;
        }

        _candidates.Clear();
    }

    private void EmitFor(float dt)
    {
        var duration = MathF.Max(1e-3f, float.IsFinite(Duration) ? Duration : 1e-3f);
        var end = _cycleTime + dt;
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time < MathF.Min(end, duration))
        {
            Emit(_bursts[_nextBurst++].Count);
        }

        if (EmissionRate > 0f && float.IsFinite(EmissionRate))
        {
            var active = end <= duration ? dt : MathF.Max(0f, duration - _cycleTime);
            _emitDebt += EmissionRate * active;
            var n = (int)MathF.Min(_emitDebt + 1e-4f, _positions.Length); // steps of 1/60 s must not lose a particle to rounding
            _emitDebt -= n;
            Emit(n);
        }

        _cycleTime = end;
        if (_cycleTime >= duration)
        {
            if (Looping)
            {
                _cycleTime -= duration * MathF.Floor(_cycleTime / duration);
                _nextBurst = 0;
            }
            else
            {
                IsEmitting = false;
                _emitDebt = 0f;
            }
        }
    }

    /// <summary>Colliders on the collision layers near the cloud: the only ones a particle can reach this step.</summary>
    private void GatherCandidates(PhysicsWorld physics, float dt)
    {
        _candidates.Clear();
        var min = Transform.Position;
        var max = min;
        var maxSpeed = 0f;
        for (var k = 0; k < _count; k++)
        {
            min = Vector3.Min(min, _positions[k]);
            max = Vector3.Max(max, _positions[k]);
            maxSpeed = MathF.Max(maxSpeed, _velocities[k].LengthSquared());
        }

        var reach = (MathF.Sqrt(maxSpeed) + physics.Gravity.Length() * MathF.Abs(GravityModifier) * dt) * dt + 0.01f;
        var cloud = Bounds.FromMinMax(min - new Vector3(reach), max + new Vector3(reach));
        var colliders = physics.Colliders;
        for (var k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.IsTrigger || !LayerMask.Contains(CollidesWith, c.GameObject.Layer))
            {
                continue;
            }

            c.Sync();
            if (c.BoundsCache.Intersects(cloud))
            {
                _candidates.Add(c);
            }
        }
    }

    private bool Hit(Vector3 from, Vector3 to, out RaycastHit hit)
    {
        hit = default;
        if (_candidates.Count == 0)
        {
            return false;
        }

        var seg = to - from;
        var len = seg.Length();
        if (len < 1e-9f)
        {
            return false;
        }

        var d = seg / len;
        var invD = PhysicsWorld.Inverse(d);
        var best = len;
        var found = false;
        foreach (var c in _candidates)
        {
            if (!c._registered || !Geometry.RayBounds(from, invD, c.BoundsCache, best, out _))
            {
                continue;
            }

            if (PhysicsWorld.RayCollider(c, from, d, invD, best, out var t, out var n) && t <= best)
            {
                best = t;
                hit = new RaycastHit { Point = from + d * t, Normal = n, Distance = t, Collider = c };
                found = true;
            }
        }

        return found;
    }

    private void RemoveAt(int i)
    {
        var last = --_count;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _sizes[i] = _sizes[last];
        _colors[i] = _colors[last];
    }

    internal void DeliverMessages(PhysicsWorld physics)
    {
        if (!SendCollisionMessages || _hitObjects.Count == 0 || !IsActiveAndEnabled)
        {
            return;
        }

        var self = GameObject;
        for (var k = 0; k < _hitObjects.Count; k++)
        {
            var target = _hitObjects[k];
            if (target.IsDestroyed)
            {
                continue;
            }

            physics.SendParticleCollision(target, self);
            if (target != self)
            {
                physics.SendParticleCollision(self, target);
            }
        }
    }
}
