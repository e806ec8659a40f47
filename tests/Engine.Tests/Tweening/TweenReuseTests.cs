/*
 * Checks how tween and sequence cores are recycled: a dead core goes to the next tween of its
 * kind, a stale handle reads as empty and has no effect, and steady use allocates nothing. The
 * tests run a tween to its end, start another, confirm through _core that the core is shared, then
 * act on the old handle and watch the new tween. Churn does the same at scale by starting many
 * kinds of tween over and over. Sixty host steps make one second.
 */
using System.Numerics;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Engine.Tests.Tweening;

/// <summary>Dead tweens are reused; a handle kept past its tween's end must never reach the tween that reuses it.</summary>
public class TweenReuseTests
{
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The box is passed as the target and the lambdas are static, so a call builds no closure. The
    /// allocation counts below depend on that.
    /// </summary>
    private static Tween Linear(Box box, float end, float seconds) =>
        Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, end, seconds).SetEase(Ease.Linear);

    [Fact]
    public void ACompletedTweenIsReusedByTheNextOfItsKindAndItsOldHandleReadsAsNone()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var old = Linear(box, 1f, 0.5f);
        host.Step(30);
        Assert.Equal(1f, box.Value);
        Assert.False(old.IsActive);

        var other = new Box();
        var next = Linear(other, 8f, 1f);
        // The shared core is the precondition for the checks below, which show that a stale handle
        // gives false, zero or null instead of the new tween's state.
        Assert.Same(old._core, next._core);
        Assert.NotEqual(old, next);
        Assert.True(next.IsPlaying);
        Assert.False(old.IsActive);
        Assert.False(old.IsPlaying);
        Assert.False(old.IsComplete);
        Assert.Equal(0f, old.Duration);
        Assert.Null(old.Target);
    }

    [Fact]
    public void ReservedTweensMoveNothingAndABurstOfTheirKindTakesThemWithoutMakingAny()
    {
        using var host = new HeadlessHost();
        var boxes = Enumerable.Range(0, 8).Select(_ => new Box { Value = 3f }).ToArray();
        // Reserves exactly as many as the burst takes; one fewer would force an allocation inside
        // the measured loop.
        Tweens.Reserve(() => Linear(boxes[0], 9f, 1f), boxes.Length);
        host.Step();
        // A reserved tween left live would have moved this box in the step above, from 3 to 3.1.
        Assert.Equal(3f, boxes[0].Value);
        Assert.Equal(0, Tweens.ActiveCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var box in boxes)
        {
            Linear(box, 5f, 0.5f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Step(30);
        Assert.All(boxes, b => Assert.Equal(5f, b.Value));
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below. A name without one would leave
    /// the stale handle unused and still pass.
    /// </summary>
    public static TheoryData<string> StaleControls => new()
    {
        "kill", "kill-complete", "complete", "pause", "restart", "ease", "delay", "loops", "target", "callbacks", "autokill",
    };

    [Theory]
    [MemberData(nameof(StaleControls))]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsCore(string control)
    {
        using var host = new HeadlessHost();
        var old = Linear(new Box(), 1f, 0.1f);
        host.Step(10);

        var box = new Box();
        var events = new List<string>();
        // Runs from 0 to 6 in 60 frames, so it stands at 3 when the stale control is used. A
        // leaked Complete would show 6 there, a leaked Restart 0.
        var next = Linear(box, 6f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        Assert.Same(old._core, next._core);
        host.Step(30);
        var target = new GameObject("t");
        switch (control)
        {
            case "kill": old.Kill(); break;
            case "kill-complete": old.Kill(true); break;
            case "complete": old.Complete(); break;
            case "pause": old.Pause(); break;
            case "restart": old.Restart(); break;
            case "ease": old.SetEase(Ease.InQuad); break;
            case "delay": old.SetDelay(5f); break;
            case "loops": old.SetLoops(-1); break;
            case "target": old.SetTarget(target); break;
            case "callbacks": old.OnComplete(() => events.Add("stale")).OnKill(() => events.Add("stale")).OnUpdate(() => events.Add("stale")); break;
            case "autokill": old.SetAutoKill(false); break;
        }

        // Matters for the target case: had SetTarget reached the new tween, destroying its target
        // would kill it before it completed.
        GameObject.Destroy(target);
        Assert.Equal(3f, box.Value, 4);
        Assert.True(next.IsPlaying);
        host.Step(30);
        Assert.Equal(6f, box.Value);
        // One of each, in this order, and no stale entry. Endless loops or a disabled auto-kill
        // that leaked through would leave the tween active below.
        Assert.Equal(new[] { "complete", "kill" }, events);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void ATweenKilledAndAnotherStartedInTheSameFrameHaveCoresOfTheirOwn()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var first = Linear(a, 1f, 1f);
        host.Step(30);
        first.Kill();
        var second = Linear(b, 1f, 1f);
        // A core killed in this frame is not handed out again at once, so the kill and the new
        // tween cannot meet on one core.
        Assert.NotSame(first._core, second._core);
        host.Step(60);
        // Half of the first second was played before the kill, and nothing moved the box
        // afterwards.
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void ASequenceGoesBackWithItsContentAndStaleHandlesOfEitherStayOut()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var part = Linear(box, 1f, 0.25f);
        var seq = Tweens.Sequence().Append(part).AppendInterval(0.25f);
        // The content takes 15 frames and the interval another 15, so 31 steps are past the end
        // and both cores have been given back.
        host.Step(31);
        Assert.False(seq.IsActive);

        var other = new Box();
        var nextPart = Linear(other, 2f, 0.5f);
        var nextSeq = Tweens.Sequence().Append(nextPart);
        Assert.Same(part._core, nextPart._core);
        Assert.Equal(seq.Tween._core, nextSeq.Tween._core);
        // Both calls go through stale handles and must leave nextPart and nextSeq running.
        part.Kill();
        seq.Kill();
        // Building with a stale handle throws, whether it is the sequence or the part; controls
        // such as Kill are silently ignored instead.
        Assert.Throws<InvalidOperationException>(() => seq.Append(Linear(new Box(), 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(part));
        host.Step(30);
        Assert.Equal(2f, other.Value);
    }

    /// <summary>Starts every kind of tween again and again, each replacing the last of its kind, as components do.</summary>
    private sealed class Churn : Component
    {
        private readonly Box _box = new();
        private Tween _move;
        private Tween _value;
        private Sequence _seq;
        private Image? _image;
        private Action<Churn>? _call;
        private int _calls;

        public int Calls => _calls;

        protected internal override void OnCreate()
        {
            _image = new GameObject("img", Transform).AddComponent<Image>();
            // Built once and given the component as its argument, so that each delayed call reuses
            // the same delegate.
            _call = static c => c._calls++;
        }

        /// <summary>
        /// The periods 7, 11 and 13 share no factor, so the mix of live tweens keeps changing and
        /// repeats only after 1001 frames.
        /// </summary>
        protected internal override void OnUpdate()
        {
            var f = Time.FrameCount;
            if (f % 7 == 0)
            {
                // The move lasts 12 frames but is replaced every 7, so this kill usually hits a
                // live tween. The first time it meets the default handle, which has to be accepted
                // as well.
                _move.Kill();
                _move = Transform.LocalMoveTo(new Vector3(f % 5, 0, 0), 0.2f);
                Transform.LocalRotateTo(new Vector3(0, f % 360, 0), 0.15f);
                Transform.ScaleTo(1f + f % 3, 0.1f);
            }

            if (f % 11 == 0)
            {
                Transform.LocalJumpTo(Vector3.UnitZ * (f % 4), 1f, 0.3f).SetEase(Ease.Linear);
                Transform.PunchScale(Vector3.One * 0.2f, 0.2f);
                Tweens.DelayedCall(0.1f, _call!, this);
            }

            if (f % 13 == 0)
            {
                _value.Kill();
                _value = Tweens.To(_box, static b => b.Value, static (b, v) => b.Value = v, f % 9, 0.3f);
                var image = _image!;
                image.FadeTo(f % 2, 0.1f);
                image.FillTo(f % 3 / 2f, 0.1f);
                // The sequence lasts at most 12 frames and is replaced every 13, so this kill goes
                // through a handle that has already ended.
                _seq.Kill();
                _seq = Tweens.Sequence().Append(image.ColorTo(Color.White, 0.1f)).AppendInterval(0.1f).Join(Transform.MoveTo(Vector3.One, 0.1f));
            }
        }
    }

    [Fact]
    public void StartingTweensOfEveryKindInSteadyStateAllocatesNothing()
    {
        using var host = new HeadlessHost();
        Churn? churn = null;
        host.LoadScene("S", () => churn = new GameObject("churn").AddComponent<Churn>());
        host.Step(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Guards against a test that measures nothing: 1200 frames at one call per 11 give about
        // 109.
        Assert.InRange(churn!.Calls, 100, 120);
        // The lower bound shows that tweens are still being started, the upper one that they do
        // not pile up.
        Assert.InRange(Tweens.ActiveCount, 1, 30);
    }
}
