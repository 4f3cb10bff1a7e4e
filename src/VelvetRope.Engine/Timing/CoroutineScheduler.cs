/*
 * Runs iterator-based routines on the frame loop. Advance steps a routine until it yields
 * something that must be waited for, then records the kind of wait and parks the routine in the
 * list for that loop phase, or among the waiters of another routine. The resume methods take those
 * lists up again and pass the routines that are due back to Advance. Routines that end, are
 * stopped or throw go through Finish, which wakes the routines waiting on them.
 */
using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Timing;

/// <summary>Runs routines and resumes them at the waits they yield, in the frame phases of the loop.</summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    /// <summary>
    /// Each pair is swapped at the start of a resume pass, so a routine that parks again during the
    /// pass lands in the other list and is not met twice.
    /// </summary>
    private List<Coroutine> frameWaits = [];
    private List<Coroutine> frameSpare = [];
    private List<Coroutine> endOfFrame = [];
    private List<Coroutine> endOfFrameSpare = [];
    private List<Coroutine> fixedWaits = [];
    private List<Coroutine> fixedSpare = [];

    /// <summary>
    /// Counts waiting routines too: Start raises it and Finish lowers it.
    /// </summary>
    public int RunningCount { get; private set; }

    /// <summary>
    /// Runs the first step before returning, so the handle may already have ended. The owner gets
    /// the routine before that step because Finish removes it again.
    /// </summary>
    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        RunningCount++;
        owner?.AddRoutine(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Leaves the routine's entry in its wait list; the resume passes skip it because IsRunning is
    /// false. WasStopped is set first so that waiters woken by Finish can see it.
    /// </summary>
    public void Stop(Coroutine co)
    {
        if (!co.IsRunning)
        {
            return;
        }
        co.WasStopped = true;
        Finish(co);
    }

    /// <summary>Phase 5: routines waiting for the next frame, for seconds, or for a condition.</summary>
    public void ResumeFrame()
    {
        var list = frameWaits;
        frameWaits = frameSpare;
        frameSpare = list;
        var time = runtime.Time;
        var frame = time.FrameCount;
        for (var i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (!co.IsRunning)
            {
                continue;
            }
            // A routine parked in this frame waits for a later one, even for 0 seconds: parked in
            // frame 10, it resumes in frame 11 at the earliest.
            var ready = co.WaitFrame < frame && co.Kind switch
            {
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.GameSeconds => time.GameTimeAsDouble + Time.Epsilon >= co.ResumeAt,
                Coroutine.WaitKind.RealSeconds => time.RealTimeAsDouble + Time.Epsilon >= co.ResumeAt,
                Coroutine.WaitKind.Condition => !KeepWaiting(co),
                _ => false,
            };
            if (ready)
            {
                Advance(co);
            }
            else if (co.Kind is Coroutine.WaitKind.NextFrame or Coroutine.WaitKind.GameSeconds or Coroutine.WaitKind.RealSeconds or Coroutine.WaitKind.Condition)
            {
                // A routine whose condition threw has kind None by now, so it is dropped here.
                frameWaits.Add(co);
            }
        }
        list.Clear();
    }

    /// <summary>Phase 9: routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame() => ResumeAll(ref endOfFrame, ref endOfFrameSpare, Coroutine.WaitKind.EndOfFrame);

    /// <summary>After each physics step: routines waiting for it.</summary>
    public void ResumeAfterFixedStep() => ResumeAll(ref fixedWaits, ref fixedSpare, Coroutine.WaitKind.FixedStep);

    /// <summary>
    /// Has no frame check, so a routine parked earlier in the same frame can resume in it.
    /// </summary>
    private void ResumeAll(ref List<Coroutine> waits, ref List<Coroutine> spare, Coroutine.WaitKind kind)
    {
        var list = waits;
        waits = spare;
        spare = list;
        for (var i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (co.IsRunning && co.Kind == kind)
            {
                Advance(co);
            }
        }
        list.Clear();
    }

    /// <summary>
    /// An exception stops the routine and returns true, so callers must check that it still runs
    /// before parking it.
    /// </summary>
    private bool KeepWaiting(Coroutine co)
    {
        try
        {
            return co.Condition!.KeepWaiting;
        }
        catch (Exception e)
        {
            runtime.Logger.Error($"Exception in a routine's wait condition: {e}");
            Stop(co);
            return true;
        }
    }

    private void Advance(Coroutine co)
    {
        co.Kind = Coroutine.WaitKind.None;
        co.Condition = null;
        while (co.IsRunning)
        {
            var top = co.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Logger.Error($"Exception in a routine of {OwnerName(co)}: {e}");
                // An exception in a nested iterator ends the whole routine; outer iterators do not
                // continue.
                Stop(co);
                return;
            }
            if (!co.IsRunning)
            {
                return; // stopped from inside its own step
            }
            if (!moved)
            {
                // When a nested iterator ends, the one that yielded it continues at once, without
                // losing a frame.
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0)
                {
                    Finish(co);
                    return;
                }
                continue;
            }
            co.WaitFrame = runtime.Time.FrameCount;
            // Coroutine must come before IYieldCondition, which it implements; otherwise it would
            // be polled each frame instead of being woken by Finish.
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    frameWaits.Add(co);
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.GameSeconds;
                    // At game time 2.0, a wait of 1.5 is due at 3.5; a time scale of 0 holds it
                    // back.
                    co.ResumeAt = runtime.Time.GameTimeAsDouble + w.Seconds;
                    frameWaits.Add(co);
                    return;
                case WaitForSecondsRealtime w:
                    co.Kind = Coroutine.WaitKind.RealSeconds;
                    co.ResumeAt = runtime.Time.RealTimeAsDouble + w.Seconds;
                    frameWaits.Add(co);
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.WaitKind.EndOfFrame;
                    endOfFrame.Add(co);
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.WaitKind.FixedStep;
                    fixedWaits.Add(co);
                    return;
                case Coroutine other:
                    // An ended routine needs no wait, and one waiting on itself would never wake.
                    if (other.IsRunning && other != co)
                    {
                        co.Kind = Coroutine.WaitKind.Routine;
                        (other.Waiters ??= []).Add(co);
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    co.Stack.Add(nested);
                    continue;
                case IYieldCondition condition:
                    co.Condition = condition;
                    // A condition that is already met costs no frame.
                    if (!KeepWaiting(co))
                    {
                        continue;
                    }
                    if (!co.IsRunning)
                    {
                        return;
                    }
                    co.Kind = Coroutine.WaitKind.Condition;
                    frameWaits.Add(co);
                    return;
                default:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    frameWaits.Add(co);
                    return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        // Cleared before any outside call, so a Stop from there returns early and the count drops
        // only once.
        co.IsRunning = false;
        co.Kind = Coroutine.WaitKind.None;
        co.Stack.Clear();
        RunningCount--;
        co.Owner?.RemoveRoutine(co);
        var waiters = co.Waiters;
        if (waiters is null)
        {
            return;
        }
        co.Waiters = null;
        foreach (var w in waiters)
        {
            // A waiter resumed earlier in this loop may have stopped this one.
            if (w.IsRunning && w.Kind == Coroutine.WaitKind.Routine)
            {
                Advance(w);
            }
        }
    }

    private static string OwnerName(Coroutine co) => co.Owner is { } o ? $"{o.GetType().Name} on '{o.GameObject.Name}'" : "no owner";
}
