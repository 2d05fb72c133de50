/*
 * Runs timed routines and delayed method calls on the frame loop. StartRoutine runs a body to its
 * first yield, and Advance turns each yielded value into a wait that ResumeRoutines checks once a
 * frame, after the frame ticks. End-of-physics waits are resumed by ResumeEndOfPhysicsTick inside
 * the tick instead. RunInvokes follows ResumeRoutines and calls methods by name through
 * MessageDispatcher. Stopping and cancelling only set a flag, because they may come from a body or
 * method that these loops are running; the loops drop flagged entries later.
 */
using System.Collections;

namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    private readonly List<Routine> routines = new();
    /// <summary>
    /// A second listing: a routine waiting here also stays in the routines list, so the stop
    /// methods still find it.
    /// </summary>
    private readonly List<Routine> physicsWaiters = new();
    private readonly List<InvokeEntry> invokes = new();

    private sealed class InvokeEntry
    {
        public required Component Target;
        public required string Method;
        public double Due;
        /// <summary>
        /// Seconds between calls; a negative value means a single call.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.destroyed || !owner.Owner.ActiveInHierarchy)
        {
            // Like a routine on an inactive object anywhere: it never runs.
            r.IsDone = true;
            return r;
        }
        // Listed before its first run, so a body that stops its owner's routines during that run
        // is found too.
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopRoutine(Routine r)
    {
        r.IsDone = true;
    }

    internal void StopRoutinesOf(Component c)
    {
        foreach (var r in routines)
            if (r.owner == c) r.IsDone = true;
    }

    private void StopRoutinesOfObject(SceneObject o)
    {
        foreach (var r in routines)
            if (r.owner.Owner == o) r.IsDone = true;
    }

    /// <summary>Runs the routine to its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        bool more;
        try { more = r.body.MoveNext(); }
        catch (Exception e) when (!RethrowComponentErrors)
        {
            ReportComponentError(r.owner, e);
            more = false;
        }
        // A body can stop its own routine while it runs, so the flag is checked even when it
        // yielded again.
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        // ResumeRoutines skips a routine that yielded in the current frame: one started by a frame
        // tick in frame 10 resumes in frame 11 at the earliest.
        r.yieldFrame = frameCount;
        switch (r.body.Current)
        {
            case WaitSeconds w when w.RealTime:
                r.kind = Routine.WaitKind.RealUntil;
                r.until = activeRealTime + w.Seconds;
                break;
            case WaitSeconds w:
                r.kind = Routine.WaitKind.ScaledUntil;
                r.until = (inPhysicsTick ? fixedTime : time) + w.Seconds;
                break;
            case WaitEndOfPhysicsTick:
                r.kind = Routine.WaitKind.EndOfPhysicsTick;
                physicsWaiters.Add(r);
                break;
            case Routine other:
                r.kind = Routine.WaitKind.Routine;
                r.awaited = other;
                break;
            case IEnumerator nested:
                r.kind = Routine.WaitKind.Routine;
                // The nested body runs to its first yield here and is listed after its parent. If
                // it ends in ResumeRoutines, the parent has already been checked and goes on one
                // frame later.
                r.awaited = StartRoutine(r.owner, nested);
                break;
            default:
                r.kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    private void ResumeRoutines()
    {
        // Routines started during the loop are appended past this count and wait for the next
        // frame.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.yieldFrame >= frameCount) continue;
            bool due = r.kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.ScaledUntil => time >= r.until - 1e-6,
                Routine.WaitKind.RealUntil => activeRealTime >= r.until - 1e-6,
                Routine.WaitKind.Routine => r.awaited!.IsDone,
                _ => false,
            };
            if (due) Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private readonly List<Routine> physicsWaiterBatch = new();

    private void ResumeEndOfPhysicsTick()
    {
        if (physicsWaiters.Count == 0) return;
        // Routines resumed here may wait for the next tick's end again: they go back into the emptied list.
        physicsWaiterBatch.AddRange(physicsWaiters);
        // Emptied before the batch runs, so a routine that waits again resumes at the next tick,
        // which may fall in the same frame.
        physicsWaiters.Clear();
        for (int i = 0; i < physicsWaiterBatch.Count; i++)
        {
            var r = physicsWaiterBatch[i];
            if (!r.IsDone && r.kind == Routine.WaitKind.EndOfPhysicsTick) Advance(r);
        }
        physicsWaiterBatch.Clear();
    }

    internal void Invoke(Component target, string method, float delay, float rate)
    {
        invokes.Add(new InvokeEntry { Target = target, Method = method, Due = time + delay, Rate = rate });
    }

    internal void CancelInvoke(Component target, string? method)
    {
        foreach (var e in invokes)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsInvoking(Component target, string method)
    {
        foreach (var e in invokes)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    private void RunInvokes()
    {
        int n = invokes.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var e = invokes[i];
            if (e.Cancelled || e.Target.destroyed) { e.Cancelled = true; removed = true; continue; }
            if (time < e.Due - 1e-6) continue;
            // Counted from the last due time, not from now, so lateness does not add up: due at
            // 2.0 with rate 0.5 and called at 2.01, it is next due at 2.5. There is at most one
            // call a frame, and missed calls are caught up in later frames. The floor keeps the
            // due time moving when the rate is 0.
            if (e.Rate >= 0f) e.Due += Math.Max(e.Rate, 1e-4f);
            else { e.Cancelled = true; removed = true; }
            bool found;
            try { found = MessageDispatcher.Call(e.Target, e.Method); }
            catch (Exception ex) when (!RethrowComponentErrors)
            {
                ReportComponentError(e.Target, ex);
                // The method exists but threw, so a repeating entry keeps its schedule.
                found = true;
            }
            if (!found)
            {
                Log.Write("Trying to Invoke method: " + e.Target.GetType().Name + "." + e.Method + " couldn't be called.");
                // Ends a repeating entry too, so a missing method is logged once rather than at
                // each due time.
                e.Cancelled = true;
                removed = true;
            }
        }
        if (removed) invokes.RemoveAll(static e => e.Cancelled);
    }
}
