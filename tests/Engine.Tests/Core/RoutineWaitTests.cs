/*
 * Checks on which frame, and in which phase of it, a routine goes on after the different kinds of
 * wait, and what ends a routine for good. Small iterator methods mark their progress on a Waiter,
 * which stores the label with the frame number and the world's phase. EachWaitResumesOnItsFrame
 * picks an iterator by name, starts it either between frames or from an update, steps the host and
 * compares the marks. Other tests stop, destroy or break a running routine and check that no more
 * marks follow.
 */
using System.Collections;

namespace WumbleClinic.Engine.Tests.CoreTests;

public class RoutineWaitTests
{
    /// <summary>Records the frame and the frame step each time its routine goes on.</summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = new();
        public Func<Waiter, IEnumerator>? StartInUpdate;
        /// <summary>
        /// Frame numbers start at 0, so -1 never matches and nothing is started from the update.
        /// </summary>
        public int StartFrame = -1;
        public Routine? Started;

        /// <summary>
        /// Gives text such as "resume@30:Routines"; the phase is Idle when the code runs outside a
        /// frame.
        /// </summary>
        public void Mark(string what) => Marks.Add($"{what}@{Time.FrameCount}:{GameObject.World.Phase}");

        protected internal override void OnUpdate()
        {
            if (StartInUpdate is not null && Time.FrameCount == StartFrame)
            {
                Started = StartRoutine(StartInUpdate(this));
            }
        }
    }

    private static IEnumerator Once(Waiter w, object? wait)
    {
        w.Mark("start");
        yield return wait;
        w.Mark("resume");
    }

    /// <summary>
    /// Yields the same object twice on purpose: the second wait must run its full length and not
    /// count as already over.
    /// </summary>
    private static IEnumerator Twice(Waiter w, object? wait)
    {
        w.Mark("start");
        yield return wait;
        w.Mark("first");
        yield return wait;
        w.Mark("second");
    }

    private static IEnumerator Nested(Waiter w)
    {
        w.Mark("outer");
        // Yielding an iterator runs it as part of this routine. Its first stretch follows at once,
        // and the outer body goes on in the frame in which the inner one ends.
        yield return Inner(w);
        w.Mark("after inner");
    }

    private static IEnumerator Inner(Waiter w)
    {
        w.Mark("inner");
        yield return null;
        w.Mark("inner resumed");
    }

    private static IEnumerator WaitFor(Waiter w, Routine other)
    {
        w.Mark("start");
        yield return other;
        w.Mark("other ended");
    }

    /// <summary>
    /// Frames last 1/60 second, so half a second is 30 frames, or 60 when TimeScale is 0.5;
    /// unscaled waits stay at 30. A routine started between frames runs its first stretch at
    /// 0:Idle. Conditions that already hold go straight on without losing a frame. An end-of-frame
    /// wait yielded during that phase resumes in the next frame, hence 5 and then 6. An object that
    /// is no known wait acts like null.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "next frame", ["start@0:Idle", "resume@1:Routines"] },
        { "next frame from update", ["start@5:Update", "resume@6:Routines"] },
        { "seconds", ["start@0:Idle", "resume@30:Routines"] },
        { "seconds at half speed", ["start@0:Idle", "resume@60:Routines"] },
        { "seconds paused", ["start@0:Idle"] },
        { "unscaled seconds at half speed", ["start@0:Idle", "resume@30:Routines"] },
        { "unscaled seconds paused", ["start@0:Idle", "resume@30:Routines"] },
        { "one wait object twice", ["start@0:Idle", "first@30:Routines", "second@60:Routines"] },
        { "end of frame from start", ["start@0:Idle", "resume@1:EndOfFrame"] },
        { "end of frame from update", ["start@5:Update", "resume@5:EndOfFrame"] },
        { "end of frame twice", ["start@5:Update", "first@5:EndOfFrame", "second@6:EndOfFrame"] },
        { "until", ["start@0:Idle", "resume@10:Routines"] },
        { "until already true", ["start@0:Idle", "resume@0:Idle"] },
        { "while", ["start@0:Idle", "resume@10:Routines"] },
        { "while already false", ["start@0:Idle", "resume@0:Idle"] },
        { "nested", ["outer@0:Idle", "inner@0:Idle", "inner resumed@1:Routines", "after inner@1:Routines"] },
        { "another routine", ["start@0:Idle", "other ended@30:Routines"] },
        { "unknown object", ["start@0:Idle", "resume@1:Routines"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachWaitResumesOnItsFrame(string kind, string[] expected)
    {
        using var host = new HeadlessHost();
        Waiter? w = null;
        host.LoadScene("S", () => w = new GameObject("W").AddComponent<Waiter>());
        var waiter = w!;
        // "end of frame twice" has to be named here because its name lacks the suffix that sends a
        // case through the update.
        var fromUpdate = kind.EndsWith("from update", StringComparison.Ordinal) || kind == "end of frame twice";
        // A name from Cases without an arm here falls to the last one and is tested as an unknown
        // object.
        IEnumerator Body(Waiter x) => kind switch
        {
            "next frame" or "next frame from update" => Once(x, null),
            "seconds" or "seconds at half speed" or "seconds paused" => Once(x, new WaitSeconds(0.5f)),
            "unscaled seconds at half speed" or "unscaled seconds paused" => Once(x, new WaitSecondsUnscaled(0.5f)),
            "one wait object twice" => Twice(x, new WaitSeconds(0.5f)),
            "end of frame from start" or "end of frame from update" => Once(x, WaitEndOfFrame.Instance),
            "end of frame twice" => Twice(x, WaitEndOfFrame.Instance),
            "until" => Once(x, new WaitUntil(() => Time.FrameCount >= 10)),
            "until already true" => Once(x, new WaitUntil(() => true)),
            "while" => Once(x, new WaitWhile(() => Time.FrameCount < 10)),
            "while already false" => Once(x, new WaitWhile(() => false)),
            "nested" => Nested(x),
            "another routine" => WaitFor(x, x.StartRoutine(Quiet(new WaitSeconds(0.5f)))),
            _ => Once(x, "not a wait"),
        };

        // Goes by the suffix, so the unscaled cases run under the slowed or stopped clock too,
        // which is what sets them apart from the scaled ones.
        Time.TimeScale = kind.EndsWith("half speed", StringComparison.Ordinal) ? 0.5f : kind.EndsWith("paused", StringComparison.Ordinal) ? 0f : 1f;
        if (fromUpdate)
        {
            waiter.StartFrame = 5;
            waiter.StartInUpdate = Body;
        }
        else
        {
            waiter.StartRoutine(Body(waiter));
        }

        // Twice the latest expected frame, 60, so a paused wait that did resume, or a surplus
        // mark, would show up.
        host.Step(120);

        Assert.Equal(expected, waiter.Marks);
    }

    private static IEnumerator Quiet(object wait)
    {
        yield return wait;
    }

    public static TheoryData<string> Endings => new() { "deactivate", "destroy object", "destroy component", "stop handle", "stop all" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void RoutineEndsAndNeverResumes(string how)
    {
        using var host = new HeadlessHost();
        Waiter? w = null;
        host.LoadScene("S", () => w = new GameObject("W").AddComponent<Waiter>());
        var waiter = w!;
        var handle = waiter.StartRoutine(Forever(waiter));
        host.Step(2);

        switch (how)
        {
            case "deactivate":
                waiter.GameObject.SetActive(false);
                break;
            case "destroy object":
                GameObject.Destroy(waiter.GameObject);
                break;
            case "destroy component":
                GameObject.Destroy(waiter);
                break;
            case "stop handle":
                waiter.StopRoutine(handle);
                break;
            default:
                waiter.StopAllRoutines();
                break;
        }

        // Destruction is carried out at the end of a frame, so the handle is checked only after
        // one more Step.
        host.Step();
        Assert.False(handle.IsRunning);
        // Counted after that Step, because the frame that carries out a Destroy may still let the
        // routine tick.
        var marks = waiter.Marks.Count;
        if (how == "deactivate")
        {
            // Switching the object on again must not revive the routine that deactivation ended.
            waiter.GameObject.SetActive(true);
        }

        host.Step(10);
        Assert.Equal(marks, waiter.Marks.Count);
        Assert.Equal(["tick@0:Idle", "tick@1:Routines", "tick@2:Routines"], waiter.Marks.Take(3));
    }

    /// <summary>
    /// Has no end of its own, so a routine running it stops only from outside.
    /// </summary>
    private static IEnumerator Forever(Waiter w)
    {
        while (true)
        {
            w.Mark("tick");
            yield return null;
        }
    }

    [Fact]
    public void RoutineOnInactiveObjectDoesNotStart()
    {
        using var host = new HeadlessHost();
        Waiter? w = null;
        host.LoadScene("S", () => w = new GameObject("W", active: false).AddComponent<Waiter>());

        var handle = w!.StartRoutine(Forever(w));
        host.Step(3);

        // The caller still gets a handle, but it is not running. The body never reaches its first
        // mark, and a warning is logged.
        Assert.False(handle.IsRunning);
        Assert.Empty(w.Marks);
        Assert.Equal(1, host.World.Log.WarningCount);
    }

    [Fact]
    public void ExceptionInRoutineIsLoggedAndEndsOnlyThatRoutine()
    {
        using var host = new HeadlessHost();
        Waiter? w = null;
        host.LoadScene("S", () => w = new GameObject("W").AddComponent<Waiter>());
        // Yields once before throwing, so the exception comes up inside a frame and not in this
        // call.
        var bad = w!.StartRoutine(Throws());
        var good = w.StartRoutine(Forever(w));

        host.Step(3);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Equal(1, host.World.Log.ErrorCount);
        Assert.True(host.World.Log.Contains("boom", LogLevel.Error));
        // One mark at the start and one in each of three frames: the failure in frame 1 did not
        // hold up the other routine.
        Assert.Equal(4, w.Marks.Count);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
