/*
 * Specifies the behaviour of tweens and sequences frame by frame: when a tween is first advanced,
 * when it ends, and what killing, completing, pausing, looping, destroying the target or throwing
 * does. Tests build tweens on small boxes or transforms, step a headless host and compare values
 * along with a log of callbacks and frame numbers. Tweens are driven in a tween step that comes
 * after a frame's updates and before its late updates, and the expected frames rest on that order.
 * The linear ease keeps expected values proportional to the frames played.
 */
using System.Numerics;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Durations written as n * F end on frame n, which makes the expected frame numbers easy to
    /// derive.
    /// </summary>
    private const float F = HeadlessHost.FrameTime;

    private sealed class Box
    {
        public float Value;
    }

    /// <summary>Makes a tween from a chosen step of a frame.</summary>
    private sealed class Maker : Component
    {
        public string When = "";
        public Action? Make;

        /// <summary>
        /// Acts in frame 1 only, so a test gets a single tween from the chosen step.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (When == "update" && Time.FrameCount == 1)
            {
                Make!();
            }
        }

        protected internal override void OnLateUpdate()
        {
            if (When == "late" && Time.FrameCount == 1)
            {
                Make!();
            }
        }
    }

    /// <summary>
    /// Captures the box in closures, so creating a tween allocates. Allocation tests here have to
    /// create their tweens before they start counting.
    /// </summary>
    private static Tween Linear(Box box, float end, float seconds) =>
        Tweens.To(() => box.Value, v => box.Value = v, end, seconds).SetEase(Ease.Linear);

    [Theory]
    [InlineData("between", 1)] // made before frame 1: advanced in frame 1
    [InlineData("update", 1)] // made in frame 1's update: advanced in frame 1's tween step
    [InlineData("late", 2)] // made after frame 1's tween step: waits for frame 2
    [InlineData("tweenstep", 2)] // made by a tween callback in frame 1's tween step: waits for frame 2
    public void FirstAdvancedInTheNextTweenStep(string when, int expectedFrame)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var startedAt = -1;
        var valueAtStart = float.NaN;
        // Records the frame and the value at the start callback. It must still see 4, so the
        // callback has to run before the first value is written.
        void Make() => Linear(box, 10f, 1f).OnStart(() =>
        {
            startedAt = Time.FrameCount;
            valueAtStart = box.Value;
        });

        host.LoadScene("S", () => new GameObject("m").AddComponent<Maker>(m =>
        {
            m.When = when;
            m.Make = Make;
        }));
        if (when == "between")
        {
            Make();
        }
        else if (when == "tweenstep")
        {
            // A zero delay fires in frame 1's tween step, so Make runs while the runner is already
            // stepping, and the new tween must not be advanced in that same step.
            Tweens.DelayedCall(0f, Make);
        }

        box.Value = 4f; // start values are read at the first advance, not at creation
        host.Step(3);
        Assert.Equal(expectedFrame, startedAt);
        Assert.Equal(4f, valueAtStart);
        // A start in frame 1 leaves three advances, 4 + 6 * 3/60 = 4.3; a start in frame 2 leaves
        // two, 4.2.
        var advancedFrames = 3 - expectedFrame + 1;
        Assert.Equal(4f + 6f * advancedFrames * F, box.Value, 4);
    }

    [Fact]
    public void OneSecondTweenEndsExactlyOnFrameSixtyAndKillsItself()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var events = new List<string>();
        var t = Linear(box, 3f, 1f).OnComplete(() => events.Add($"complete@{Time.FrameCount}"))
            .OnKill(() => events.Add($"kill@{Time.FrameCount}"));
        // Adding a float frame time sixty times need not give exactly 1, yet the tween may end
        // neither a frame early nor a frame late.
        host.Step(59);
        Assert.True(t.IsPlaying);
        Assert.NotEqual(3f, box.Value);
        host.Step();
        Assert.Equal(3f, box.Value);
        // Completion is reported before the kill, and both within the frame that reaches the end.
        Assert.Equal(new[] { "complete@60", "kill@60" }, events);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 2.5f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void KillFreezesOrCompletes(bool complete, float expected, string expectedEvents)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var events = new List<string>();
        var t = Linear(box, 10f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        // A quarter of the second takes the value to 2.5. A plain kill leaves it there without a
        // complete event, while a completing kill first jumps to 10.
        host.Step(15);
        t.Kill(complete);
        host.Step(10);
        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(expectedEvents, string.Join(",", events));
        Assert.False(t.IsActive);
        t.Kill(true); // a dead tween stays dead
        Assert.Equal(expectedEvents, string.Join(",", events));
    }

    [Fact]
    public void CompletingATweenThatNeverRanStillEndsAtItsValue()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        // Start values are normally read at the first advance, and no frame is stepped here.
        // Complete must therefore read them itself, since a punch ends at its start scale.
        var punch = go.Transform.PunchScale(Vector3.One, 1f);
        var move = go.Transform.MoveTo(new Vector3(1, 2, 3), 1f);
        punch.Complete();
        move.Complete();
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelayOrWhenCompleted()
    {
        using var host = new HeadlessHost();
        var calls = new List<int>();
        Tweens.DelayedCall(0.5f, () => calls.Add(Time.FrameCount));
        var early = Tweens.DelayedCall(10f, () => calls.Add(-1));
        var never = Tweens.DelayedCall(10f, () => calls.Add(-2));
        host.Step(40);
        // Completing a delayed call runs its callback at once, well before its ten seconds are up;
        // the plain kill below drops the callback, so -2 never appears.
        early.Kill(complete: true);
        never.Kill();
        host.Step(5);
        Assert.Equal(new[] { 30, -1 }, calls);
    }

    [Fact]
    public void SequencePlaysAppendJoinIntervalAndCallbackOnTime()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what}@{Time.FrameCount}");
        // Timeline in frames: a from 0 to 10, b joined to a's start and running to 5, a gap to 15,
        // the callback at 15, then c from 15 to 25.
        var seq = Tweens.Sequence()
            .Append(Linear(a, 1f, 10 * F).OnComplete(() => Mark("a")))
            .Join(Linear(b, 1f, 5 * F).OnComplete(() => Mark("b")))
            .AppendInterval(5 * F)
            .AppendCallback(() => Mark("cb"))
            .Append(Linear(c, 1f, 10 * F).OnStart(() => Mark("c-start")).OnComplete(() => Mark("c")))
            .OnComplete(() => Mark("seq"));
        Assert.Equal(25 * F, seq.Duration, 5);
        Assert.Equal(1, Tweens.ActiveCount); // the content is driven by the sequence, not by the runner

        host.Step(20);
        // Frame 20 is five frames into c's ten.
        Assert.Equal(0.5f, c.Value, 4);
        host.Step(10);
        // Where frames tie, order matters: the callback at 15 comes before c starts, and c
        // completes before the sequence that holds it.
        Assert.Equal(new[] { "b@5", "a@10", "cb@15", "c-start@15", "c@25", "seq@25" }, log);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, c.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void PrependAndInsertPlaceContentOnTheTimeline()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what}@{Time.FrameCount}");
        var box = new Box();
        // Prepending shifts all that is already placed. The first two calls put content at 0 and
        // 2; prepending 4 frames moves them to 4 and 6, and the 6-frame interval to 10 and 12,
        // with the prepended tween at 6. The last tween is appended at 20, waits 3 and runs for 1.
        var seq = Tweens.Sequence()
            .Append(Linear(box, 1f, 10 * F).OnStart(() => Mark("appended")))
            .Insert(2 * F, Linear(new Box(), 1f, F).OnStart(() => Mark("inserted")))
            .Prepend(Linear(new Box(), 1f, 4 * F).OnStart(() => Mark("prepended")))
            .PrependInterval(6 * F)
            .Append(Linear(new Box(), 1f, F).SetDelay(3 * F).OnStart(() => Mark("delayed")));
        // The delay of appended content counts towards the length: 20 + 3 + 1.
        Assert.Equal(24 * F, seq.Duration, 5);
        host.Step(25);
        Assert.Equal(new[] { "prepended@6", "appended@10", "inserted@12", "delayed@23" }, log);
    }

    [Fact]
    public void KillingASequenceStopsItsContentAndCompletingRunsItAll()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var called = 0;
        var first = Tweens.Sequence().Append(Linear(a, 1f, 1f)).AppendCallback(() => called++).Append(Linear(b, 1f, 1f));
        host.Step(30);
        // Killed halfway through a, so the callback and b, which lie later on the timeline, are
        // never reached.
        first.Kill();
        host.Step(60);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(0f, b.Value);

        // Put back because the second sequence reads a's start value from the box when it begins.
        a.Value = 0f;
        var second = Tweens.Sequence().Append(Linear(a, 1f, 1f)).AppendCallback(() => called++).Append(Linear(b, 1f, 1f));
        host.Step(30);
        // Completing halfway through a still runs what lies ahead: a ends, the callback runs and b
        // goes to its end. The count is 1 because the killed sequence never ran its callback.
        second.Complete();
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.Equal(1, called);
        Assert.False(second.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5, 0.5f)]
    [InlineData(LoopType.Restart, 15, 0.5f)]
    [InlineData(LoopType.Restart, 19, 0.9f)]
    [InlineData(LoopType.Restart, 30, 1f)]
    [InlineData(LoopType.Yoyo, 5, 0.5f)]
    [InlineData(LoopType.Yoyo, 12, 0.8f)]
    [InlineData(LoopType.Yoyo, 25, 0.5f)]
    [InlineData(LoopType.Yoyo, 30, 1f)]
    public void LoopsRestartOrGoBackAndForth(LoopType type, int frames, float expected)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var completed = 0;
        // Three loops of ten frames. At frame 12 the yoyo is two frames into its way back, 1 - 0.2
        // = 0.8; at 25 it is halfway forward again. An odd number of loops leaves the yoyo at 1.
        var t = Linear(box, 1f, 10 * F).SetLoops(3, type).OnComplete(() => completed++);
        host.Step(frames);
        Assert.Equal(expected, box.Value, 4);
        // Completion is reported once, after the last loop, not at the end of each.
        Assert.Equal(frames >= 30 ? 1 : 0, completed);
        Assert.Equal(frames < 30, t.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 25, 0.5f, 3)]
    [InlineData(LoopType.Yoyo, 25, 0.5f, 2)] // callbacks run on the forward loops only
    [InlineData(LoopType.Yoyo, 12, 0.8f, 1)]
    public void LoopingSequencesReplayTheirContent(LoopType type, int frames, float expected, int expectedCalls)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var calls = 0;
        // The callback sits at time 0 of the sequence, so it runs as a forward loop begins. By
        // frame 25 three loops have begun: all three count for Restart, only the first and third
        // for Yoyo.
        Tweens.Sequence().AppendCallback(() => calls++).Append(Linear(box, 1f, 10 * F)).SetLoops(3, type);
        host.Step(frames);
        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void EndlessLoopsKeepGoing()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = Linear(box, 1f, 10 * F).SetLoops(-1, LoopType.Yoyo);
        // A hundred full loops and half of another. One frame of drift over that many additions
        // would show as 0.4 or 0.6.
        host.Step(1005);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void TweenOfADestroyedTargetDiesSilently()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.LoadScene("S", () => go = new GameObject("g"));
        var callbacks = 0;
        // The steps of 1, 100 and 1000 show in the total which kind of callback ran.
        var t = go.Transform.MoveTo(new Vector3(5, 0, 0), 1f)
            .OnUpdate(() => callbacks++).OnComplete(() => callbacks += 100).OnKill(() => callbacks += 1000);
        // This tween only has delegates, so SetTarget is what ties its life to the object.
        var valueTween = Tweens.To(() => 0f, _ => callbacks++, 1f, 1f).SetTarget(go).OnKill(() => callbacks += 1000);
        host.Step(3);
        var before = callbacks;
        GameObject.Destroy(go);
        host.Step(70);
        Assert.False(t.IsActive);
        Assert.False(valueTween.IsActive);
        // The 2 is one OnUpdate and one setter call in the last frame before the object goes. A
        // kill callback would have added 1000, so death through the target does not report a kill.
        Assert.Equal(before + 2, callbacks); // destruction waits for the end of the next frame; then nothing
        Assert.Equal(0, host.World.Log.ErrorCount);
        t.Kill(complete: true);
        Assert.Equal(before + 2, callbacks);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTimeIsStopped()
    {
        using var host = new HeadlessHost();
        var scaled = new Box();
        var unscaled = new Box();
        Linear(scaled, 1f, 1f);
        Linear(unscaled, 1f, 1f).SetUnscaled();
        var unscaledCalls = 0;
        var scaledCalls = 0;
        Tweens.DelayedCall(0.5f, () => unscaledCalls++, unscaled: true);
        Tweens.DelayedCall(0.5f, () => scaledCalls++);
        // Set after the tweens are made, so the scale has to be applied while stepping and not
        // fixed at creation.
        host.World.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 4);
        Assert.Equal((1, 0), (unscaledCalls, scaledCalls));
    }

    [Fact]
    public void PauseHoldsAndRestartReplaysFromTheStartValues()
    {
        using var host = new HeadlessHost();
        var box = new Box { Value = 2f };
        var starts = 0;
        var t = Linear(box, 4f, 1f).SetAutoKill(false).OnStart(() => starts++);
        host.Step(30);
        t.Pause();
        host.Step(30);
        // Thirty frames take the value from 2 to 3, and the thirty paused ones add nothing.
        Assert.Equal(3f, box.Value, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        host.Step(30);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive); // kept: auto-kill is off
        // Works only because the completed tween was kept. The value goes back to 2 at once,
        // without a step, and from the remembered start, not from the current 4.
        t.Restart();
        Assert.Equal(2f, box.Value);
        host.Step(15);
        Assert.Equal(2.5f, box.Value, 4);
        // The start callback belongs to the tween's first start and does not run again after a
        // restart.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void KillByTargetCoversTheObjectsComponents()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        var other = new GameObject("o");
        go.Transform.ScaleTo(2f, 1f);
        go.Transform.MoveTo(Vector3.One, 1f);
        other.Transform.MoveTo(Vector3.One, 1f);
        Assert.Equal(3, Tweens.ActiveCount);
        // The tweens target the Transform, but killing by GameObject finds them too. The result is
        // the number killed; the tween of the other object is left alone.
        Assert.Equal(2, Tweens.Kill(go, complete: true));
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ThrowingCallbackEndsOnlyItsOwnTween()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // The setter throws on its first advance. The tween has to be dropped there, since keeping
        // it would log an error in each of the 30 frames and not just one.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = Linear(box, 1f, 1f);
        host.Step(30);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(0.5f, box.Value, 4);
        Assert.Equal(1, host.World.Log.ErrorCount);
    }

    [Fact]
    public void SteppingRunningTweensAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        var box = new Box();
        // Adds 900 tweens of 50 or 100 seconds, far longer than the 101 steps below, so no tween
        // ends during the count.
        for (var i = 0; i < 300; i++)
        {
            Linear(box, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
            go.Transform.MoveTo(new Vector3(i, 0, 0), 50f);
            go.Transform.JumpTo(new Vector3(0, 0, i), 1f, 50f);
        }

        Tweens.Sequence().Append(Linear(box, 2f, 30f)).AppendCallback(() => { }).Join(go.Transform.PunchScale(Vector3.One, 30f));
        var runner = host.World.Tweens;
        // The runner is stepped directly, so the rest of a host frame stays out of the count. This
        // first step reads the start values and takes one-time costs before measuring.
        runner.Step(F, F);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            runner.Step(F, F);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
