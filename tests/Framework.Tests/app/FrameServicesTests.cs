/*
 * Drives the time, pointer input, frame hook and network watch services through a HeadlessHost,
 * stepping frames by hand so that event order and timing can be checked exactly. The services are
 * reached through static Instance properties, so AppStatics is reset before the host is made and
 * again after it is disposed. Service puts a component on a new GameObject, Press plays a whole
 * pointer gesture, and Watch builds a network watch with its lookup and ping replaced. Step counts
 * read as time: sixty steps make one second.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class FrameServicesTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FrameServicesTests()
    {
        AppStatics.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    private static T Service<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void PauseHoldsTheEngineAtZeroAndAScaleWrittenMeanwhileAppliesAfterIt()
    {
        var time = Service<TimeManager>();
        var events = new List<string>();
        time.OnPauseEvent += p => events.Add($"pause {p}");
        time.OnTimescaleChangedEvent += s => events.Add($"scale {s}");

        time.IsPaused = true;
        Assert.Equal(0f, Time.TimeScale);
        // During a pause the new scale is announced and kept in LastTimeScale while the engine
        // stays at 0; ending the pause then applies the 2.
        time.Timescale = 2f;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2f, time.LastTimeScale);
        time.IsPaused = false;
        Assert.Equal(2f, Time.TimeScale);
        // Ending a pause that is already over still raises the event, which is why "pause False"
        // stands twice in the list.
        time.IsPaused = false;

        Assert.Equal(["pause True", "scale 2", "pause False", "pause False"], events);
    }

    [Fact]
    public void ASecondTimeServiceIsGoneAtOnce()
    {
        var first = Service<TimeManager>();
        var second = Service<TimeManager>();
        // No step is needed here, unlike the second MonoHelpers below, which is only inactive
        // until the next frame.
        Assert.False(second.IsAlive());
        Assert.Same(first, TimeManager.Instance);
    }

    /// <summary>Presses at the given positions frame by frame, then releases; returns what the events carried.</summary>
    private List<(string Event, MouseData Record)> Press(params Vector2[] positions)
    {
        var input = Service<InputController>();
        var seen = new List<(string, MouseData)>();
        input.OnMouseTouchedEvent += d => seen.Add(("touched", (MouseData)d));
        input.OnMouseHoldEvent += d => seen.Add(("hold", (MouseData)d));
        input.OnMouseReleasedEvent += d => seen.Add(("released", (MouseData)d));
        // One frame with the pointer up comes first, so the press that follows is seen as a
        // change.
        _host.Step();
        foreach (var p in positions)
        {
            _host.Input.SetPointer(true, p);
            _host.Step();
        }

        // Releasing at the last position keeps the release frame from adding any drag. The index
        // from the end also means that at least one position must be given.
        _host.Input.SetPointer(false, positions[^1]);
        _host.Step();
        return seen;
    }

    [Fact]
    public void APressHeldThreeFramesIsFollowedFrameByFrame()
    {
        var seen = Press(new Vector2(100, 100), new Vector2(103, 104), new Vector2(103, 110));

        // The frame of the press raises both "touched" and "hold", so three held frames give three
        // holds, and the release adds one event of its own.
        Assert.Equal(["touched", "hold", "hold", "hold", "released"], seen.Select(s => s.Event));
        var first = seen[1].Record;
        Assert.False(seen[0].Record.IsTouching);
        Assert.False(first.IsTouching);
        Assert.Null(first.PrevMousePos);
        Assert.True(seen[2].Record.IsTouching);
        Assert.Equal(Vector2.Zero, seen[2].Record.FrameDragDelta); // the first followed frame moves by zero

        var released = seen[4].Record;
        Assert.True(released.IsTouching);
        // The delta is end minus start, (103, 110) - (100, 100). The distance is the length of the
        // path: (3, 4) is 5 long and (0, 6) is 6, together 11, whereas the straight line would be
        // about 10.44.
        Assert.Equal(new Vector2(3, 10), released.SummaryDragDelta);
        Assert.Equal(11f, released.SummaryDragDistance, 4);
        Assert.Equal(new Vector2(0, 6), released.FrameDragDelta);
        Assert.Equal(new Vector2(103, 110), released.PrevMousePos);
        Assert.Equal(seen[0].Record.TouchTimeScaled, released.TouchTimeScaled);
        Assert.False(InputController.Instance!.MouseData.IsTouching); // idle again
    }

    [Fact]
    public void HandedOutRecordsAreCopiesAndTheCurrentOneIsReadWhileHeld()
    {
        var input = Service<InputController>();
        IMouseData? atTouch = null;
        input.OnMouseTouchedEvent += d => atTouch = d;
        _host.Input.SetPointer(true, new Vector2(10, 10));
        _host.Step();
        // Taken before the pointer moves: the copy's drag distance stays 0 while the controller's
        // own grows to 20. Position is the exception, since it follows the pointer even in an old
        // copy.
        var early = input.MouseData;
        _host.Input.SetPointer(true, new Vector2(30, 10));
        _host.Step();

        Assert.False(atTouch!.IsTouching);
        Assert.Equal(0f, early.SummaryDragDistance);
        Assert.Equal(20f, input.MouseData.SummaryDragDistance);
        Assert.True(((IInputController)input).MouseData.IsTouching);
        Assert.Equal(new Vector2(30, 10), early.Position); // the position is read when asked
    }

    [Fact]
    public void TouchDurationFollowsGameTimeAndStandsStillWhileTheScaleIsZero()
    {
        var time = Service<TimeManager>();
        var input = Service<InputController>();
        _host.Input.SetPointer(true, Vector2.Zero);
        _host.Step();
        // The step above registers the press, and these thirty frames then make the half second.
        _host.Step(30);
        var afterHalfASecond = input.MouseData.TouchDurationScaled;
        Assert.Equal(0.5f, afterHalfASecond, 3);

        time.IsPaused = true;
        // Thirty more frames under pause add half a second to the unscaled duration only, taking
        // it from 0.5 to 1.
        _host.Step(30);
        Assert.Equal(afterHalfASecond, input.MouseData.TouchDurationScaled, 5);
        Assert.Equal(1f, input.MouseData.TouchDurationUnscaled, 3);
    }

    [Fact]
    public void FrameHooksRaiseTheirEventsInFrameOrderAndRunRoutines()
    {
        var hooks = Service<MonoHelpers>();
        var calls = new List<string>();
        hooks.OnUpdate += () => calls.Add("update");
        hooks.OnLateUpdate += () => calls.Add("late");
        hooks.OnFixedUpdate += () => calls.Add("fixed");
        var routine = hooks.StartRoutine(Ticks(calls));
        _host.Step(); // the hooks start with this frame, after its physics step
        Assert.Equal(["update", "tick", "late"], calls);
        calls.Clear();

        _host.Step(2);
        Assert.Equal(["fixed", "update", "tick", "late", "fixed", "update", "tick", "late"], calls);

        hooks.StopRoutine(routine);
        Assert.False(routine.IsRunning);

        // A duplicate is switched off at once but destroyed only by the next step, and Instance
        // keeps pointing at the first.
        var second = Service<MonoHelpers>();
        Assert.False(second.GameObject.ActiveSelf);
        _host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(hooks, MonoHelpers.Instance);
    }

    private static System.Collections.IEnumerator Ticks(List<string> calls)
    {
        while (true)
        {
            // Yielding before the first "tick" means that starting the routine records nothing;
            // each entry comes from a frame resuming it, between update and late update. The loop
            // has no end, so the routine runs until it is stopped.
            yield return null;
            calls.Add("tick");
        }
    }

    private NetworkManager Watch(Func<string, Task<IPAddress[]>> resolve, Func<IPAddress, Task<bool>> ping, List<bool> changes)
    {
        // The object stays inactive until the listener is attached. The first check already runs
        // during SetActive, so a listener added later would miss its announcement.
        var go = new GameObject("NetworkManager", active: false);
        var watch = go.AddComponent<NetworkManager>(n =>
        {
            n._resolve = resolve;
            n._ping = ping;
        });
        watch.OnChangeInternetAvailability += changes.Add;
        go.SetActive(true);
        return watch;
    }

    [Fact]
    public void WithoutNetworkTheLookupErrorIsLoggedEverySecondAndNothingIsAnnounced()
    {
        var changes = new List<bool>();
        var lookups = 0;
        var watch = Watch(
            _ =>
            {
                lookups++;
                return Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound));
            },
            _ => Task.FromResult(true),
            changes);

        // 150 frames are two and a half seconds, so lookups fall at 0, 1 and 2 seconds: three
        // lookups and one logged error for each. HasConnection stays false throughout, so there is
        // no change to announce.
        _host.Step(150);

        Assert.False(watch.HasConnection);
        Assert.Empty(changes);
        Assert.Equal(3, lookups);
        Assert.Equal(3, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void ConnectivityIsAnnouncedOnlyWhenItChanges()
    {
        var changes = new List<bool>();
        // Three ping answers serve four lookups. The last lookup returns no address, so it must
        // count as offline without a ping, because another Dequeue would throw on the empty queue.
        // It also logs no error.
        var answers = new Queue<bool>([true, true, false]);
        var addresses = new Queue<IPAddress[]>([[IPAddress.Loopback], [IPAddress.Loopback], [IPAddress.Loopback], []]);
        var watch = Watch(_ => Task.FromResult(addresses.Dequeue()), _ => Task.FromResult(answers.Dequeue()), changes);

        Assert.True(watch.HasConnection);
        // The second check answers true again and is not announced; the third, sixty frames later,
        // answers false and is.
        _host.Step(61);
        _host.Step(60);
        Assert.False(watch.HasConnection);
        _host.Step(60);

        Assert.Equal([true, false], changes);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheWatchWaitsForASlowPingWithoutHoldingTheFrame()
    {
        var changes = new List<bool>();
        var reply = new TaskCompletionSource<bool>();
        // The ping task stays open until the test sets its result, so the watch has to wait across
        // frames. Five seconds pass with nothing announced, and one step after the reply is enough
        // to go online.
        var watch = Watch(_ => Task.FromResult(new[] { IPAddress.Loopback }), _ => reply.Task, changes);

        _host.Step(300);
        Assert.Empty(changes);

        reply.SetResult(true);
        _host.Step();
        Assert.True(watch.HasConnection);
    }
}
