/*
 * Measures what one engine step costs in time and managed memory under a fixed synthetic load.
 * Build fills a scene with moving components, endless tweens and routines; Run loads it into a
 * headless host, steps it until warm, checks that the tweens are all alive, and then times each
 * step on its own. Allocation and collection counts are read just before and after the timed loop,
 * and the sorted times give the mean, percentiles and verdict in the returned text.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Bench;

/// <summary>
/// The engine's frame cost in steady state: 1,000 objects with a per-frame behaviour, 1,000 endless tweens and
/// 500 routines cycling through their waits. Goal: at most 0.2 ms and 0 managed bytes per frame.
/// </summary>
public static class EngineBench
{
    public const int Behaviours = 1000;
    public const int TweenCount = 1000;
    public const int RoutineCount = 500;
    public const double GoalMs = 0.2;

    private sealed class Drifter : Component
    {
        public Vector3 Velocity;

        protected internal override void OnUpdate()
        {
            var p = Transform.LocalPosition + Velocity * Time.DeltaTime;
            // Turns round at 20 units either way. The position past the edge is still stored:
            // 19.99 plus a step of 0.03 gives 20.02, and a next step of the same length leads back
            // inside.
            if (MathF.Abs(p.X) > 20f)
            {
                Velocity.X = -Velocity.X;
            }

            Transform.LocalPosition = p;
        }
    }

    private sealed class Cycler : Component
    {
        /// <summary>
        /// Lasts 0.05 to 0.14 s, by the last digit of a non-negative hash code, so the routines do
        /// not all wake in the same frame.
        /// </summary>
        private WaitSeconds? _seconds;
        private WaitUntil? _until;
        private int _counter;

        protected internal override void OnCreate()
        {
            // Waits are built once and yielded again and again.
            _seconds = new WaitSeconds(0.05f + (GetHashCode() % 10) * 0.01f);
            _until = new WaitUntil(() => _counter % 3 == 0);
        }

        protected internal override void OnStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _seconds;
                _counter++;
                yield return null;
                _counter++;
                yield return _until;
                yield return WaitEndOfFrame.Instance;
                _counter++;
            }
        }
    }

    private static void Build()
    {
        // A fixed seed gives the drifters the same places and speeds on every run.
        var random = new RandomSource(5);
        for (var i = 0; i < Behaviours; i++)
        {
            var go = new GameObject($"Drifter {i}");
            go.Transform.LocalPosition = new Vector3(random.Range(-20f, 20f), 0, random.Range(-20f, 20f));
            go.AddComponent<Drifter>(d => d.Velocity = new Vector3(random.Range(-2f, 2f), 0, 0));
        }

        for (var i = 0; i < TweenCount; i++)
        {
            var go = new GameObject($"Tweened {i}");
            go.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            // Tween 45 stands in column 5 of row 1 and rises by 1 unit in 0.8 s. Heights of 1 to 3
            // and times of 0.5 to 1.1 s keep the tweens out of step, and -1 loops them without
            // end, which the count check in Run depends on.
            go.Transform.MoveTo(go.Transform.LocalPosition + new Vector3(0, 1 + i % 3, 0), 0.5f + i % 7 * 0.1f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < RoutineCount; i++)
        {
            new GameObject($"Routine {i}").AddComponent<Cycler>();
        }
    }

    /// <summary>Runs the bench and returns its figures as text.</summary>
    public static string Run(int frames = 6000)
    {
        using var host = new HeadlessHost(seed: 1);
        host.LoadScene("Bench", Build);
        // Warm up long enough for the runtime's tiered compiler to settle on optimised code for the frame loop.
        var warmUpFrames = 0;
        var warmUp = Stopwatch.StartNew();
        // Goes on until both hold: at least 600 steps and at least 3 seconds.
        while (warmUpFrames < 600 || warmUp.Elapsed.TotalSeconds < 3)
        {
            host.Step();
            warmUpFrames++;
        }

        // With tweens missing, the figures would describe a lighter load than the report claims,
        // so the bench stops.
        if (Tweens.ActiveCount != TweenCount)
        {
            throw new InvalidOperationException($"expected {TweenCount} running tweens, found {Tweens.ActiveCount}");
        }

        // Allocated before the counters are read, so the array is not charged to the frames. At
        // least one frame is needed, as the average of no times throws.
        var times = new double[frames];
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        var mean = times.Average();
        var p50 = times[frames / 2];
        // The smallest time that at least 99 % of the frames do not exceed: with 6,000 frames
        // index 5939, the 5,940th of the sorted times.
        var p99 = times[(int)Math.Ceiling(frames * 0.99) - 1];
        // The mean and the allocation decide; p99 and the maximum are only reported. A single
        // object allocated on this thread in any timed frame is enough to miss the goal.
        var met = mean <= GoalMs && allocatedPerFrame == 0;
        return string.Join(Environment.NewLine,
            $"engine: {Behaviours} behaviours, {TweenCount} tweens, {RoutineCount} routines, {frames} frames after {warmUpFrames} warm-up",
            $"engine: step ms mean {mean:0.0000}, p50 {p50:0.0000}, p99 {p99:0.0000}, max {times[^1]:0.0000}",
            $"engine: allocated bytes per frame {allocatedPerFrame:0.##}, gen0 collections {collections}",
            $"engine: goal (mean <= {GoalMs} ms, 0 bytes per frame): {(met ? "met" : "MISSED")}");
    }
}
