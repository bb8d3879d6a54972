/*
 * Drives each routine's enumerator and decides when its next step may run. Start takes a new
 * routine through its first steps within the caller's own call, and Advance then files it
 * according to what it yielded: in a waiter list, on another routine's handle, or behind a nested
 * child. The Resume methods, each for its own point of the frame, swap their list for an empty
 * spare and advance the routines that are due. Finish and Fail end a routine and hand control to
 * its parent and to those waiting on it.
 */
using System.Collections;

namespace Engine;

/// <summary>Runs routines: the first step at once, then each step when its wait is over.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// The lists work in pairs: while one is walked its partner takes new waits, so a routine that
    /// waits again during a pass is left for a later pass and the walked list does not grow.
    /// </summary>
    List<Routine> frameWaiters = new();
    List<Routine> frameSwap = new();
    List<Routine> fixedWaiters = new();
    List<Routine> fixedSwap = new();
    List<Routine> endWaiters = new();
    List<Routine> endSwap = new();

    public Routine Start(IEnumerator enumerator, Behaviour? host)
    {
        var r = new Routine(enumerator, host);
        // The routine joins its host's list before the first step, because a routine that ends in
        // that step is taken out again by Finish; added afterwards, it would stay there finished.
        if (host != null) (host.routines ??= new List<Routine>()).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Runs steps of the routine until it waits, ends or fails.</summary>
    void Advance(Routine r)
    {
        while (true)
        {
            if (!r.running || r.enumerator == null) return;
            r.wait = RoutineWait.None;
            bool more;
            try
            {
                more = r.enumerator.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Host != null ? $"Routine on {r.Host.GetType().Name} of '{r.Host.name}'" : "Routine");
                Fail(r);
                return;
            }
            // The step may have stopped its own routine; Stop sets the enumerator to null, so
            // Current must not be read after that.
            if (!r.running) return;
            if (!more)
            {
                Finish(r);
                return;
            }
            object? yielded = r.enumerator.Current;
            switch (yielded)
            {
                case null:
                    Wait(r, RoutineWait.NextFrame, frameWaiters);
                    return;
                case WaitForSeconds w:
                    // The deadline is absolute: 0.5 seconds yielded at time 2.0 gives 2.5, and the
                    // first later frame whose time has reached 2.5 resumes the routine.
                    r.waitUntil = Time.timeAsDouble + w.seconds;
                    Wait(r, RoutineWait.ScaledSeconds, frameWaiters);
                    return;
                case WaitForSecondsRealtime w:
                    r.waitUntil = Time.realtimeSinceStartupAsDouble + w.waitTime;
                    Wait(r, RoutineWait.RealSeconds, frameWaiters);
                    return;
                case WaitForFixedUpdate:
                    Wait(r, RoutineWait.FixedUpdate, fixedWaiters);
                    return;
                case WaitForEndOfFrame:
                    Wait(r, RoutineWait.EndOfFrame, endWaiters);
                    return;
                case CustomYieldInstruction c:
                    r.waitObject = c;
                    Wait(r, RoutineWait.Custom, frameWaiters);
                    return;
                case AsyncOperation op:
                    r.waitObject = op;
                    Wait(r, RoutineWait.AsyncOperation, frameWaiters);
                    return;
                case Routine handle:
                    // A handle that has already ended or been stopped costs no wait: the loop
                    // takes the next step at once.
                    if (!handle.running) continue;
                    // The routine enters no waiter list here; only Finish on the handle resumes
                    // it, and Stop does not call Finish.
                    r.wait = RoutineWait.Handle;
                    r.waitObject = handle;
                    (handle.waiters ??= new List<Routine>()).Add(r);
                    return;
                case IEnumerator nested:
                    var nestedRoutine = new Routine(nested, r.Host) { parent = r };
                    // Parent, child and wait state are linked before the nested routine advances,
                    // since Finish resumes the parent only while its child field still points at
                    // the routine that ended.
                    r.child = nestedRoutine;
                    r.wait = RoutineWait.Child;
                    r.Host?.routines?.Add(nestedRoutine);
                    Advance(nestedRoutine); // when it ends at once, Finish resumes this routine
                    return;
                default:
                    Wait(r, RoutineWait.NextFrame, frameWaiters);
                    return;
            }
        }
    }

    static void Wait(Routine r, RoutineWait kind, List<Routine> list)
    {
        r.wait = kind;
        // The frame number lets ResumeFrameWaiters hold back a wait that began in the current
        // frame.
        r.waitFrame = Time.frameCount;
        list.Add(r);
    }

    /// <summary>
    /// A step that threw ends the routine and every routine it was nested in (they never see the nested work
    /// done); routines waiting on the outermost one's handle go on, as when it ends.
    /// </summary>
    void Fail(Routine r)
    {
        // Climbs to the outermost running routine. If A runs B and B runs C, a throw in C gives A;
        // stopping A's child then stops B and C, and only A goes through Finish.
        Routine top = r;
        while (top.parent is { running: true } p && p.child == top) top = p;
        top.child?.Stop();
        top.child = null;
        Finish(top);
    }

    void Finish(Routine r)
    {
        // The routine is marked as ended before anyone is resumed, so resumed code sees IsDone as
        // true. The parent goes first, then the waiters in the order they began waiting.
        r.running = false;
        r.enumerator = null;
        r.Host?.routines?.Remove(r);
        Routine? parent = r.parent;
        r.parent = null;
        if (parent != null && parent.running && parent.child == r)
        {
            parent.child = null;
            Advance(parent);
        }
        List<Routine>? waiting = r.waiters;
        r.waiters = null;
        if (waiting == null) return;
        foreach (Routine w in waiting)
        {
            // A waiter may have been stopped by one resumed before it, so each is checked again at
            // its turn.
            if (w.running && w.wait == RoutineWait.Handle && w.waitObject == r)
            {
                w.waitObject = null;
                Advance(w);
            }
        }
    }

    /// <summary>Resumes the routines waiting on frames, time, conditions and operations (after Update).</summary>
    public void ResumeFrameWaiters()
    {
        List<Routine> work = frameWaiters;
        frameWaiters = frameSwap;
        frameSwap = work;
        int frame = Time.frameCount;
        for (int i = 0; i < work.Count; i++)
        {
            Routine r = work[i];
            if (!r.running) continue;
            // A routine that yielded null in frame 10 before this pass has waitFrame 10: it is put
            // back now and runs in frame 11.
            if (r.waitFrame >= frame)
            {
                frameWaiters.Add(r);
                continue;
            }
            bool resume;
            switch (r.wait)
            {
                case RoutineWait.ScaledSeconds:
                    resume = Time.timeAsDouble >= r.waitUntil;
                    break;
                case RoutineWait.RealSeconds:
                    resume = Time.realtimeSinceStartupAsDouble >= r.waitUntil;
                    break;
                case RoutineWait.Custom:
                    try
                    {
                        // The condition is foreign code, so a throw ends only this routine and
                        // those it is nested in, and the pass goes on with the others.
                        resume = !((CustomYieldInstruction)r.waitObject!).keepWaiting;
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "Routine wait condition");
                        Fail(r);
                        continue;
                    }
                    break;
                case RoutineWait.AsyncOperation:
                    resume = ((AsyncOperation)r.waitObject!).isDone;
                    break;
                default:
                    resume = true;
                    break;
            }
            if (resume)
            {
                r.waitObject = null;
                Advance(r);
            }
            else frameWaiters.Add(r);
        }
        work.Clear();
    }

    public void ResumeFixedWaiters() => ResumeAll(ref fixedWaiters, ref fixedSwap);

    public void ResumeEndOfFrameWaiters() => ResumeAll(ref endWaiters, ref endSwap);

    /// <summary>
    /// There is no frame check, so a routine waiting for a fixed step can resume several times in
    /// one frame, once per call.
    /// </summary>
    void ResumeAll(ref List<Routine> waiters, ref List<Routine> swap)
    {
        if (waiters.Count == 0) return;
        List<Routine> work = waiters;
        waiters = swap;
        swap = work;
        for (int i = 0; i < work.Count; i++)
            if (work[i].running) Advance(work[i]);
        work.Clear();
    }

    /// <summary>
    /// Forgets the waiting routines without resuming or stopping them.
    /// </summary>
    public void Clear()
    {
        frameWaiters.Clear();
        fixedWaiters.Clear();
        endWaiters.Clear();
    }
}
