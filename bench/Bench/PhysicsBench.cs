/*
 * Times 1200 physics steps for each of several loads and returns the figures as text. Run calls
 * Measure once per load, and Measure builds a fresh headless scene from the chosen Parts, so runs
 * share no agents, bodies or counters. Inside Measure the local function Drive moves the bodies,
 * sets new destinations and turns the spray; it comes before each physics.Step and stays outside
 * the stopwatch, so only the step is timed. Motion derives from a frame counter and fixed seeds,
 * not from the clock, so each run gets repeatable input.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using WumbleClinic.Engine;

namespace WumbleClinic.Bench;

/// <summary>
/// The physics and navigation step under a busy clinic's load: 40 agents whose destinations change every frame,
/// 60 trigger volumes crossed by 60 moving bodies, and a spray of 500 live particles against 10 colliders.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 1f / 60f;

    public static string Run()
    {
        // A throwaway run first, so every figure below is of fully optimised code, not of the JIT's first tiers.
        Measure("warm-up", jump: true, Parts.All);
        var sb = new StringBuilder();
        sb.AppendLine("physics + navigation step (40 agents, 60 triggers x 60 movers, 500 particles x 10 colliders):");
        sb.AppendLine(Measure("all, destinations drift (followers)", jump: false, Parts.All));
        sb.AppendLine(Measure("all, destinations jump far every frame", jump: true, Parts.All));
        sb.AppendLine(Measure("agents only (drift)", jump: false, Parts.Agents));
        sb.AppendLine(Measure("triggers and movers only", jump: false, Parts.Triggers));
        sb.AppendLine(Measure("particles only", jump: false, Parts.Particles));
        return sb.ToString();
    }

    /// <summary>
    /// Tested with &amp; in Measure. All is written out as 1 + 2 + 4 = 7, so a new part must be
    /// added to it by hand.
    /// </summary>
    [Flags]
    private enum Parts
    {
        Agents = 1,
        Triggers = 2,
        Particles = 4,
        All = 7,
    }

    /// <summary>
    /// The floor and the ten stations are built whatever parts says, so each partial figure holds
    /// that shared base and the three need not add up to the one for All.
    /// </summary>
    private static string Measure(string label, bool jump, Parts parts)
    {
        using var host = new HeadlessHost(seed: 7);
        var agents = new List<NavAgent>();
        var movers = new List<Transform>();
        ParticleSystem? spray = null;
        host.LoadScene("Bench", () =>
        {
            new GameObject("Floor").AddComponent<NavSurface>(s =>
            {
                s.Size = new Vector3(30f, 0f, 30f);
                s.CellSize = 0.25f;
                s.AgentRadius = 0.4f;
            });

            // Ten station bodies: obstacles for agents and targets for the spray.
            for (var i = 0; i < 10; i++)
            {
                var station = new GameObject($"Station{i}") { Layer = 3 };
                station.Transform.Position = new Vector3(-11f + (i % 5) * 5.5f, 0.75f, i < 5 ? 6f : -6f);
                station.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 1.2f));
            }

            // Ten columns by six rows: zone 37 sits at x = -14 + 7 * 3 = 7, z = -13 + 3 * 1.2 =
            // -9.4. Drive repeats this formula for the mover of the same index, so a change to the
            // grid belongs in both places.
            for (var i = 0; i < ((parts & Parts.Triggers) != 0 ? 60 : 0); i++)
            {
                var zone = new GameObject($"Zone{i}");
                zone.Transform.Position = new Vector3(-14f + (i % 10) * 3f, 0.5f, -13f + (i / 10) * 1.2f);
                zone.AddComponent<BoxCollider>(b =>
                {
                    b.Size = new Vector3(1.5f, 1f, 1f);
                    b.IsTrigger = true;
                });
                var mover = new GameObject($"Mover{i}");
                mover.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                movers.Add(mover.Transform);
            }

            for (var i = 0; i < ((parts & Parts.Agents) != 0 ? 40 : 0); i++)
            {
                var a = new GameObject($"Agent{i}");
                a.Transform.Position = new Vector3(-12f + (i % 8) * 3f, 0f, -2f + (i / 8) * 1f);
                a.AddComponent<CapsuleCollider>(c => c.Radius = 0.35f);
                agents.Add(a.AddComponent<NavAgent>(n => n.Radius = 0.35f));
            }

            // Created in every run, only inactive without particles, because Drive and the result
            // line use spray unconditionally.
            var nozzle = new GameObject("Nozzle", active: (parts & Parts.Particles) != 0);
            nozzle.Transform.Position = new Vector3(0f, 1f, 0f);
            spray = nozzle.AddComponent<ParticleSystem>(p =>
            {
                // 500 a second, each living 1 s, settle at 500 alive, which is also the cap;
                // surviving collisions keeps that number up.
                p.EmissionRate = 500f;
                p.StartLifetime = 1f;
                p.MaxParticles = 500;
                p.StartSpeed = 4f;
                p.ConeAngle = 180f;
                p.GravityModifier = 0.1f;
                p.KillOnCollision = false;
                p.CollidesWith = LayerMask.GetMask(3);
            });
        });

        var physics = host.World.Physics;
        var rng = new Random(3);
        var frame = 0;

        void Drive()
        {
            frame++;
            var t = frame * Dt;
            for (var i = 0; i < movers.Count; i++)
            {
                // Each mover sweeps back and forth through its row of zones.
                var x = -14f + (i % 10) * 3f + MathF.Sin(t * 2f + i) * 2f;
                // A mover of radius 0.3 leaves its zone (half-width 0.75) beyond 1.05 units from
                // the centre; the sweep reaches 2, so overlaps keep starting and ending.
                movers[i].Position = new Vector3(x, 0.5f, -13f + (i / 10) * 1.2f);
            }

            for (var i = 0; i < agents.Count; i++)
            {
                Vector3 target;
                if (jump)
                {
                    target = new Vector3(rng.NextSingle() * 28f - 14f, 0f, rng.NextSingle() * 28f - 14f);
                }
                else
                {
                    // Circles of radius 4, 6, 8, 10 or 12 at 0.3 rad/s: a target moves at most 12
                    // * 0.3 / 60 = 0.06 units a step, about a quarter of a 0.25 cell.
                    var ang = t * 0.3f + i * 0.157f;
                    target = new Vector3(MathF.Cos(ang) * (4f + i % 5 * 2f), 0f, MathF.Sin(ang) * (4f + i % 5 * 2f));
                }

                agents[i].SetDestination(target);
            }

            spray!.Transform.Rotation = MathUtil.Euler(0f, t * 40f, 0f);
        }

        // Warm up: the first bake, JIT, particle pool filled.
        for (var i = 0; i < 240; i++)
        {
            // 240 steps are 4 s, four particle lifetimes. The frame counter runs on into the timed
            // loop, so the motion continues without a break.
            Drive();
            physics.Step(Dt);
        }

        const int Steps = 1200;
        var samples = new double[Steps];
        var plansBefore = agents.Sum(a => a.SearchCount);
        long allocated = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < Steps; i++)
        {
            Drive();
            // Read outside the timed span, so the counter's own cost stays out of the sample; it
            // counts this thread's allocations only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            physics.Step(Dt);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(samples);
        var mean = samples.Average();
        var plans = (agents.Sum(a => a.SearchCount) - plansBefore) / (double)Steps;
        // In the sorted samples the median is index 600 and p99 is index 1188, with 11 samples
        // above it. The byte figure is a whole-number division, so a total under 1200 bytes prints
        // as 0.
        return $"  {label}: mean {mean:0.000} ms, median {samples[Steps / 2]:0.000} ms, p99 {samples[Steps * 99 / 100]:0.000} ms, "
            + $"{plans:0.0} searches/step, {spray!.ParticleCount} live particles, {allocated / Steps} B allocated/step";
    }
}
