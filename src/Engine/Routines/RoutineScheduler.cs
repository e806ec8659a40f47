/*
 * Drives iterator bodies as cooperative routines, using one list of cores that holds running and
 * just-ended ones alike. Start takes a spare core and hands it to Advance, which steps the
 * innermost body and passes what it yields to Suspend, looping until a wait is recorded or the
 * routine ends. ResumeFrame and ResumeEndOfFrame later test those recorded waits and call Advance
 * again. Stopping only marks a core, so the list never shrinks during a pass; Sweep, the last act
 * of both resume methods, removes and recycles ended cores.
 */
using System.Collections;

namespace WumbleClinic.Engine;

/// <summary>Runs routines: synchronously to the first wait when started, then once per frame or at the end of it.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    /// <summary>
    /// Kept in start order, which is also the order of resuming.
    /// </summary>
    private readonly List<RoutineCore> _routines = new(512);
    private readonly Stack<RoutineCore> _spare = new();

    public RoutineScheduler(World world) => _world = world;

    /// <summary>When set (benches only), measures what each routine body allocates.</summary>
    internal AllocationMeter? Meter { get; set; }

    public int Count
    {
        get
        {
            // Ended cores stay listed until the next sweep, so the list's own count could be too
            // high.
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive.");
            // The default handle reads as not running, so a routine that yields it goes straight
            // on.
            return default;
        }

        Meter?.RoutineStarted(body, owner);
        var routine = _spare.Count > 0 ? _spare.Pop() : new RoutineCore();
        routine.Begin(owner, body);
        var handle = routine.Handle;
        _routines.Add(routine);
        // The body may finish inside this call; the handle returned then already reads as ended.
        Advance(routine);
        return handle;
    }

    public void StopAllOf(Component owner)
    {
        // Stop leaves the list untouched, so this loop may run while a resume pass is under way,
        // for instance when a body calls it.
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    public void StopAllOnObject(GameObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Owner.GameObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Step 6 of the frame: every wait except end-of-frame.</summary>
    public void ResumeFrame()
    {
        var time = _world.Time;
        var frame = time.FrameCount;
        // The count is fixed up front because a resumed body may start routines, which are
        // appended and have already run to their first wait.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            // A wait recorded in frame 10 is not looked at before frame 11, so even a zero-second
            // wait costs a frame.
            if (!r.IsRunning || r._yieldFrame >= frame)
            {
                continue;
            }

            // The 1e-9 slack absorbs rounding in summed times: with a resume time of 2.5, a clock
            // at 2.4999999995 counts as due. A waiter listed before the routine it waits for sees
            // that one's end a frame later.
            var ready = r._wait switch
            {
                RoutineCore.WaitKind.NextFrame => true,
                RoutineCore.WaitKind.Seconds => time.TimeAsDouble >= r._resumeAt - 1e-9,
                RoutineCore.WaitKind.UnscaledSeconds => time.UnscaledTimeAsDouble >= r._resumeAt - 1e-9,
                RoutineCore.WaitKind.Condition => ConditionMet(r),
                RoutineCore.WaitKind.Routine => !r._waitingFor.IsRunning,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Sweep();
    }

    /// <summary>Step 10 of the frame: routines waiting for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        var frame = _world.Time.FrameCount;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            // A yield made earlier in this frame resumes now; one made during the end-of-frame
            // phase has the flag false and waits for the next frame.
            if (r.IsRunning && r._wait == RoutineCore.WaitKind.EndOfFrame
                && (r._yieldFrame < frame || r._yieldedBeforeEnd))
            {
                Advance(r);
            }
        }

        Sweep();
    }

    private static bool ConditionMet(RoutineCore r)
    {
        var c = r._condition;
        return c is null || c() == r._conditionValue;
    }

    /// <summary>Moves a routine on until it yields a wait that is not yet over, or ends.</summary>
    private void Advance(RoutineCore r)
    {
        while (r.IsRunning)
        {
            // An inactive owner ends the routine for good when it next comes due; reactivating the
            // object does not resume it.
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                break;
            }

            var top = r._stack[^1];
            bool moved;
            var meter = Meter;
            var before = meter?.Begin() ?? 0;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, r.Owner.ToString());
                r.Stop();
                break;
            }

            finally
            {
                meter?.InRoutine(top, r.Owner, meter.End(before));
            }

            // Stop has emptied the stack, so the removal below would fail without this exit.
            if (!r.IsRunning)
            {
                break; // stopped from inside its own body
            }

            if (!moved)
            {
                r._stack.RemoveAt(r._stack.Count - 1);
                if (r._stack.Count == 0)
                {
                    r.IsRunning = false;
                    break;
                }

                // The parent body continues in the same call, so finishing a nested body costs no
                // frame.
                continue;
            }

            if (Suspend(r, top.Current))
            {
                break;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it may go on at once.</summary>
    private bool Suspend(RoutineCore r, object? yielded)
    {
        var time = _world.Time;
        // Stamped even when the routine goes on at once; the resume passes compare it with the
        // current frame.
        r._yieldFrame = time.FrameCount;
        r._condition = null;
        r._waitingFor = default;
        switch (yielded)
        {
            case null:
                r._wait = RoutineCore.WaitKind.NextFrame;
                return true;
            case WaitSeconds s:
                r._wait = RoutineCore.WaitKind.Seconds;
                r._resumeAt = time.TimeAsDouble + s.Seconds;
                return true;
            case WaitSecondsUnscaled u:
                r._wait = RoutineCore.WaitKind.UnscaledSeconds;
                r._resumeAt = time.UnscaledTimeAsDouble + u.Seconds;
                return true;
            case WaitEndOfFrame:
                r._wait = RoutineCore.WaitKind.EndOfFrame;
                r._yieldedBeforeEnd = _world.Phase != FramePhase.EndOfFrame;
                return true;
            case WaitUntil until:
                if (until.Condition())
                {
                    return false;
                }

                r._wait = RoutineCore.WaitKind.Condition;
                r._condition = until.Condition;
                r._conditionValue = true;
                return true;
            case WaitWhile whileWait:
                if (!whileWait.Condition())
                {
                    return false;
                }

                r._wait = RoutineCore.WaitKind.Condition;
                r._condition = whileWait.Condition;
                r._conditionValue = false;
                return true;
            case Routine other:
                if (!other.IsRunning)
                {
                    return false;
                }

                r._wait = RoutineCore.WaitKind.Routine;
                r._waitingFor = other;
                return true;
            case IEnumerator nested:
                // Returning false makes Advance run the nested body's first step immediately.
                r._stack.Add(nested);
                return false;
            default:
                // An unrecognised yielded object waits one frame, like null.
                r._wait = RoutineCore.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Drops ended routines; their cores wait for the next starts (nothing reuses one before this).</summary>
    private void Sweep()
    {
        // Compacts in place and keeps order: with A and C running and B ended, C moves to index 1,
        // w ends at 2 and one tail entry is cut.
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[w++] = r;
            }
            else
            {
                r.Recycle();
                _spare.Push(r);
            }
        }

        if (w < _routines.Count)
        {
            _routines.RemoveRange(w, _routines.Count - w);
        }
    }
}
