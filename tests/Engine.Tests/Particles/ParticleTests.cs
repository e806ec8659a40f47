/*
 * Checks a particle emitter through a stepped headless world: hits on a box, layer masks, the
 * floor, emission counts, seeding and allocation. The collision tests go through Build, which sets
 * a nozzle firing at a box and puts a HitCounter on both; the counters fill from the callback
 * while the host steps, and the test then compares them with what it reads from the emitter
 * itself. The other tests make their own emitters. The expected counts rest on 60 steps to a
 * second, so a change to the step length or to Build's numbers moves them.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class ParticleTests
{
    private sealed class HitCounter : Component
    {
        public List<string> From { get; } = new();

        public ParticleSystem? Emitter { get; set; }

        public List<ParticleCollisionEvent> Events { get; } = new();

        /// <summary>
        /// A running total over the steps, whereas Events holds what the latest call read. It stays
        /// at zero on a counter whose Emitter is not set.
        /// </summary>
        public int EventsSeen { get; private set; }

        protected internal override void OnParticleCollision(GameObject other)
        {
            From.Add(other.Name);
            if (Emitter is not null)
            {
                EventsSeen += Emitter.GetCollisionEvents(GameObject, Events);
                // An event read for this object must name a collider on this object, so hits on
                // something else may not leak into its list.
                foreach (var e in Events)
                {
                    Assert.Same(GameObject, e.Collider.GameObject);
                }
            }
        }
    }

    private sealed class Scene
    {
        public required ParticleSystem Emitter { get; init; }

        public required HitCounter Target { get; init; }

        public required HitCounter Nozzle { get; init; }
    }

    /// <summary>
    /// The box spans x 2.5 to 3.5, y 0 to 2 and z -1 to 1. At 10 units a second the 2.5 units from
    /// the nozzle take a quarter of a second, and the narrow cone and weak gravity keep the stream
    /// well inside the near face.
    /// </summary>
    private static Scene Build(HeadlessHost host, int collidesWith)
    {
        Scene? scene = null;
        host.LoadScene("P", () =>
        {
            var box = new GameObject("Box") { Layer = 4 };
            box.Transform.Position = new Vector3(3f, 1f, 0f);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 2f, 2f));
            var nozzle = new GameObject("Nozzle");
            nozzle.Transform.Position = new Vector3(0f, 1f, 0f);
            nozzle.Transform.Forward = Vector3.UnitX;
            var emitter = nozzle.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 120f;
                p.StartSpeed = 10f;
                p.StartLifetime = 2f;
                p.ConeAngle = 10f;
                p.CollidesWith = collidesWith;
                p.GravityModifier = 0.2f;
            });
            // The emitter has to exist before this counter can be given it. The nozzle's own
            // counter gets none, so it records names and reads no events.
            var target = box.AddComponent<HitCounter>(h => h.Emitter = emitter);
            scene = new Scene { Emitter = emitter, Target = target, Nozzle = nozzle.AddComponent<HitCounter>() };
        });
        // Holds only because LoadScene has run the callback by the time it returns.
        return scene!;
    }

    [Fact]
    public void StreamAimedAtABoxHitsItsNearFace()
    {
        using var host = new HeadlessHost();
        var s = Build(host, LayerMask.GetMask(4));
        var events = new List<ParticleCollisionEvent>();
        var total = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            // Reads the same step's hits a second time, after the callback did. The equal totals
            // below show that reading does not use the events up and that a step's hits are not
            // reported again in the next.
            var n = s.Emitter.GetCollisionEvents(s.Target.GameObject, events);
            total += n;
            foreach (var e in events)
            {
                Assert.Equal(2.5f, e.Intersection.X, 0.001f); // on the face towards the nozzle
                Assert.InRange(e.Intersection.Y, 0f, 2f);
                Assert.InRange(e.Intersection.Z, -1f, 1f);
                Assert.Equal(-Vector3.UnitX, e.Normal);
                // The velocity is the one before the hit, still heading into the box: 10 times the
                // cosine of 10 degrees is about 9.85.
                Assert.True(e.Velocity.X > 9f);
            }
        }

        Assert.InRange(total, 90, 120); // 2 per step once the stream arrives after ~15 frames
        Assert.Equal(total, s.Target.EventsSeen);
        // Some 45 of the 60 steps have hits, so 40 leaves a little slack.
        Assert.True(s.Target.From.Count >= 40 && s.Target.From.All(n => n == "Nozzle"));
        Assert.Equal(s.Target.From.Count, s.Nozzle.From.Count); // the emitter's side hears about it too
        Assert.All(s.Emitter.Positions.ToArray(), p => Assert.True(p.X < 2.5f, "no particle passes through"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1 << 7)]
    public void StreamIgnoresLayersItDoesNotCollideWith(int mask)
    {
        using var host = new HeadlessHost();
        var s = Build(host, mask);
        host.Step(60);
        Assert.Empty(s.Target.From);
        // The box's far face is at 3.5, so a particle beyond it was not stopped by the box
        // standing in its way.
        Assert.Contains(s.Emitter.Positions.ToArray(), p => p.X > 3.5f);
    }

    [Fact]
    public void PlayStopBurstsAndLifetime()
    {
        using var host = new HeadlessHost();
        ParticleSystem? ps = null;
        host.LoadScene("P", () => ps = new GameObject("E").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 60f;
            p.StartLifetime = 0.5f;
            p.StartSize = 0.3f;
            p.StartColor = Color.Red;
            p.MaxParticles = 100;
        }));
        host.Step(10);
        Assert.Equal(0, ps!.ParticleCount);
        // Emit works on an emitter that is not playing, and its particles appear without a step.
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        Assert.All(ps.Sizes.ToArray(), z => Assert.Equal(0.3f, z));
        Assert.All(ps.Colors.ToArray(), c => Assert.Equal(Color.Red, c));
        ps.Emit(500);
        Assert.Equal(100, ps.ParticleCount); // capped
        // A life of 0.5 s is 30 steps; the extra one allows for rounding.
        host.Step(31);
        Assert.Equal(0, ps.ParticleCount); // all aged out after half a second
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.Step(60);
        Assert.InRange(ps.ParticleCount, 29, 31); // 60 per second living 0.5 s
        // Stop ends emission but the count is not checked until the last particles have had time
        // to age out.
        ps.Stop();
        host.Step(31);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void SettingTheSeedAgainRepeatsTheFirstScatter()
    {
        using var host = new HeadlessHost();
        ParticleSystem? ps = null;
        host.LoadScene("P", () => ps = new GameObject("E").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.MaxParticles = 8;
        }));
        ps!.Emit(8);
        var first = ps.Velocities.ToArray();
        // Makes room, since the 8 particles fill MaxParticles, but does not rewind the random
        // sequence: the next scatter differs.
        ps.Clear();
        ps.Emit(8);
        Assert.NotEqual(first, ps.Velocities.ToArray());

        ps.Clear();
        // Looks like a no-op, but assigning the seed, even to its own value, restarts the
        // sequence.
        ps.RandomSeed = ps.RandomSeed;
        ps.Emit(8);
        Assert.Equal(first, ps.Velocities.ToArray());
    }

    /// <summary>
    /// The looping burst fires 3 particles 0.1 s into each 0.5 s cycle: at 0.1 and 0.6, with the
    /// next due at 1.1, so 6 by 1.05 s. The one-shot stream gives 60 a second for 0.5 s, which is
    /// 30.
    /// </summary>
    public static TheoryData<string, int, bool> Cycles => new()
    {
        // setup, particles emitted after 1.05 s, still playing then
        { "one-shot burst", 10, true },
        { "looping burst", 6, true },
        { "one-shot stream", 30, true },
        { "one-shot burst, short lives", 10, false },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void BurstsAndCyclesEmitOnTime(string setup, int emitted, bool playing)
    {
        using var host = new HeadlessHost();
        ParticleSystem? ps = null;
        host.LoadScene("P", () => ps = new GameObject("E").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = setup.EndsWith("short lives") ? 0.5f : 5f;
            p.Duration = 0.5f;
            p.Looping = setup.StartsWith("looping");
            p.EmissionRate = setup.EndsWith("stream") ? 60f : 0f;
        }));
        if (setup.Contains("burst"))
        {
            ps!.AddBurst(setup.StartsWith("looping") ? 0.1f : 0f, setup.StartsWith("looping") ? 3 : 10);
        }

        ps!.Play();
        host.StepSeconds(1.05f);
        // Short-lived particles are gone by now, so the 10 stands in for them and the check really
        // asks for a live count of zero.
        Assert.Equal(emitted, ps.ParticleCount + (setup.EndsWith("short lives") ? 10 : 0));
        // A one-shot emitter past its duration still counts as playing while particles live;
        // IsEmitting is true for the looping one alone.
        Assert.Equal(playing, ps.IsPlaying);
        Assert.Equal(setup.StartsWith("looping"), ps.IsEmitting);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, false, true)]
    public void TheFloorStopsCollidingParticles(int mask, bool belowFloor, bool bounce)
    {
        using var host = new HeadlessHost();
        ParticleSystem? ps = null;
        host.LoadScene("P", () =>
        {
            var go = new GameObject("Hose");
            go.Transform.Position = new Vector3(0f, 1f, 0f);
            go.Transform.Forward = -Vector3.UnitY;
            ps = go.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 60f;
                p.StartSpeed = 5f;
                p.StartLifetime = 3f;
                p.CollidesWith = mask;
                p.KillOnCollision = !bounce;
                p.GravityModifier = 1f;
            });
        });
        host.Step(60);
        Assert.Equal(belowFloor, ps!.Positions.ToArray().Any(p => p.Y < 0f));
        // From 1 unit up at 5 a second the floor is at most 0.2 s away, so with killing about a
        // dozen are alive at once; otherwise all of the roughly 60 emitted still live.
        Assert.Equal(belowFloor || bounce, ps.ParticleCount > 50); // killed on the floor unless bouncing or not colliding
        Assert.Empty(ps.CollisionEvents); // the floor sends nothing
    }

    [Fact]
    public void AnEmitterGivenItsRoomWhenBuiltAllocatesNothingWhenItFirstPlays()
    {
        // Like a pooled copy built ahead of need: the arrays must exist before its first, busy, frame.
        using var host = new HeadlessHost();
        var emitters = new GameObject[2];
        host.LoadScene("P", () =>
        {
            for (var i = 0; i < emitters.Length; i++)
            {
                emitters[i] = new GameObject("Confetti", active: false);
                // The object is inactive, so nothing plays yet; MaxParticles and the burst are
                // settled before activation.
                var burst = emitters[i].AddComponent<ParticleSystem>(p => (p.Looping, p.EmissionRate, p.MaxParticles) = (false, 0f, 32));
                burst.AddBurst(0f, 16);
            }
        });

        // The first one plays once, so the world's own lists have their room too.
        emitters[0].SetActive(true);
        host.Step(10);
        emitters[0].SetActive(false);
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        emitters[1].SetActive(true);
        host.Step(10);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(16, emitters[1].GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(0, bytes);
    }
}
