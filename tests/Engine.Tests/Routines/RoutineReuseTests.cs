/*
 * Checks that routine cores are recycled without old handles gaining any hold on the new user, and
 * that recycling keeps steady-state starts free of allocation. Each test makes a HeadlessHost
 * first, starts iterator bodies on components, and moves time only through host.Step, so results
 * are counted in frames. Handles are compared by value while their _core fields are compared by
 * reference, which is how a test tells a recycled core from a new one.
 */
using System.Collections;

namespace WumbleClinic.Engine.Tests.Routines;

/// <summary>Ended routines are reused; a handle kept past its routine's end must never reach the routine that reuses it.</summary>
public class RoutineReuseTests
{
    private sealed class Owner : Component
    {
        public int Steps;
    }

    /// <summary>
    /// Yields once per counted step, so a body of n frames needs n + 1 MoveNext calls to end; the
    /// last call only leaves the loop.
    /// </summary>
    private static IEnumerator Frames(Owner o, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            o.Steps++;
            yield return null;
        }
    }

    private static Owner Make(string name) => new GameObject(name).AddComponent<Owner>();

    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    [InlineData("owner off")]
    public void AStaleHandleReadsAsEndedAndCannotStopTheRoutineThatReusedItsCore(string how)
    {
        using var host = new HeadlessHost();
        var first = Make("a");
        // The 100-frame body cannot run out within the three steps below, so in the other two
        // cases only the stop or the inactive owner can end it.
        var old = first.StartRoutine(Frames(first, how == "ended" ? 2 : 100));
        switch (how)
        {
            case "stopped": first.StopRoutine(old); break;
            case "owner off": first.GameObject.SetActive(false); break;
        }

        host.Step(3);
        Assert.False(old.IsRunning);

        var second = Make("b");
        var next = second.StartRoutine(Frames(second, 10));
        // Guards the test itself: without a shared core, the stale calls below would prove
        // nothing.
        Assert.Same(old._core, next._core);
        Assert.NotEqual(old, next);
        Assert.Null(old.Owner);
        Assert.Same(second, next.Owner);
        old.Stop();
        first.StopRoutine(old);
        host.Step(12);
        // All ten increments prove that neither stale stop reached the second routine; twelve
        // steps leave room for its final MoveNext.
        Assert.Equal(10, second.Steps);
        Assert.False(next.IsRunning);
    }

    [Fact]
    public void ARoutineWaitingOnAnEndedOneWhoseCoreWasReusedGoesOn()
    {
        using var host = new HeadlessHost();
        var o = Make("a");
        var brief = default(Routine);
        var marks = new List<int>();
        IEnumerator Waiting()
        {
            // This yield is needed because brief is still the default handle when the body first
            // runs; the captured variable is read again on the next resume.
            yield return null;
            yield return brief;
            marks.Add(Time.FrameCount);
        }

        o.StartRoutine(Waiting()); // resumed before the brief one each frame
        brief = o.StartRoutine(Frames(o, 3));
        host.Step(3);
        Assert.False(brief.IsRunning);
        // The waiter is resumed before the brief routine, so in frame 3 it still finds it running
        // and can go on in frame 4 at the earliest.
        Assert.Empty(marks);

        var reuser = o.StartRoutine(Frames(o, 50));
        Assert.Same(brief._core, reuser._core);
        host.Step();
        Assert.Equal(new[] { 4 }, marks);
        // The waiter went on although the shared core is running again, so the wait follows the
        // handle and not the core.
        Assert.True(reuser.IsRunning);
    }

    /// <summary>A body built once and rewound for each start, as a station's cycle does.</summary>
    private sealed class Rewound : IEnumerator
    {
        private int _left;

        public object? Current => null;

        public Rewound Again(int frames)
        {
            _left = frames;
            return this;
        }

        /// <summary>
        /// Again(2) gives true, true, false; Again(0) gives false at once.
        /// </summary>
        public bool MoveNext() => _left-- > 0;

        public void Reset()
        {
        }
    }

    private sealed class Restarter : Component
    {
        private readonly Rewound _a = new();
        private readonly Rewound _b = new();
        private Routine _running;

        /// <summary>
        /// Even frames start _a with 0 or 2 frames left and odd frames start _b with 1 or 3, so
        /// both very short and longer runs recycle cores. The default handle has to read as not
        /// running for the first start to happen.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (!_running.IsRunning)
            {
                var body = Time.FrameCount % 2 == 0 ? _a : _b;
                _running = StartRoutine(body.Again(Time.FrameCount % 4));
            }
        }
    }

    [Fact]
    public void StartingRoutinesWithBodiesBuiltOnceAllocatesNothingInSteadyState()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () =>
        {
            for (var i = 0; i < 20; i++)
            {
                new GameObject("r" + i).AddComponent<Restarter>();
            }
        });
        // Warm-up frames let one-time allocations happen before the counter is read. The counter
        // covers only this thread.
        host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
