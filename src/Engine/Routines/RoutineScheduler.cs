/*
 * Runs iterators as cooperative routines. Start runs a body at once up to its first wait; Advance
 * steps the iterator and records on the Routine what it waits for and since when. The three Resume
 * methods each walk a snapshot of the active list and advance the routines whose recorded wait is
 * over. Ended routines are only marked done, and stay listed until the frame pass compacts the
 * list.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Resumes routines at their points of the frame loop: frame-phase waits after the frame hooks,
/// physics-step waits after each step's physics, end-of-frame waits after drawing.
/// </summary>
internal sealed class RoutineScheduler
{
    // Waits are compared with a hair of tolerance so that 6 frames of 1/60 s do finish a 0.1 s wait.
    private const double Tolerance = 1e-7;

    private readonly GameEngine engine;
    private readonly List<Routine> active = [];
    /// <summary>
    /// Scratch copy of the active list, shared by the three passes, so a routine may start others
    /// without disturbing the loop. Slots are nulled as they are read, so the buffer keeps no ended
    /// routine alive.
    /// </summary>
    private Routine[] buffer = new Routine[32];
    private bool inEndOfFramePass;

    public RoutineScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Includes routines that have ended but are not yet compacted away.
    /// </summary>
    public int Count => active.Count;

    /// <summary>
    /// The routine is listed with its owner and here before its first step, so code in the body
    /// that stops the owner's routines reaches it too. The returned handle may already be finished
    /// if the body never waits.
    /// </summary>
    public RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.routines ??= []).Add(routine);
        active.Add(routine);
        Advance(routine);
        return routine.Handle;
    }

    public void CancelAll(Behaviour owner) => owner.StopAllRoutines();

    /// <summary>Step 5e: one-frame, seconds, until and handle waits.</summary>
    public void ResumeFrameWaits()
    {
        var time = engine.TimeState;
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (r.IsDone)
            {
                continue;
            }

            // The frame comparison is strict: a routine that yielded in frame 10 resumes in frame
            // 11 at the earliest. The Handle case catches awaited routines that were stopped or
            // failed, since only normal completion calls ResumeWaiters.
            var ready = r.Kind switch
            {
                Routine.WaitKind.Frame => time.FrameCount > r.YieldFrame,
                Routine.WaitKind.ScaledSeconds => time.FrameCount > r.YieldFrame && time.Time - r.WaitStart + Tolerance >= r.WaitDuration,
                Routine.WaitKind.RealSeconds => time.FrameCount > r.YieldFrame && time.RealTime - r.WaitStart + Tolerance >= r.WaitDuration,
                Routine.WaitKind.Until => IsMet(r),
                Routine.WaitKind.Handle => r.Awaited is not { IsRunning: true },
                Routine.WaitKind.EndOfFrame => false,
                Routine.WaitKind.PhysicsStep => false,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>After the physics of a step.</summary>
    public void ResumePhysicsStepWaits()
    {
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (!r.IsDone && r.Kind == Routine.WaitKind.PhysicsStep && engine.TimeState.StepCount > r.YieldStep)
            {
                Advance(r);
            }
        }
    }

    /// <summary>
    /// Step 8: after drawing. A routine that yields end-of-frame during this pass (itself, or one
    /// woken by a routine that ended here) resumes at the next frame's end.
    /// </summary>
    public void ResumeEndOfFrameWaits()
    {
        var frame = engine.TimeState.FrameCount;
        var count = Snapshot();
        inEndOfFramePass = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var r = buffer[i];
                buffer[i] = null!;
                // A yield made before this pass in frame 10 stores 10 and resumes now; one made
                // during the pass stores 11 and is held back until the next frame.
                if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame && r.YieldFrame <= frame)
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            inEndOfFramePass = false;
        }
    }

    /// <summary>
    /// A missing condition counts as met. One that throws cancels its routine and returns false, so
    /// neither caller goes on with it.
    /// </summary>
    private static bool IsMet(Routine r)
    {
        try
        {
            return r.Condition is null || r.Condition.IsMet();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Wait condition of a routine on '{r.Owner.Name}' failed");
            r.Cancel();
            return false;
        }
    }

    /// <summary>Runs the routine until it waits or ends.</summary>
    private void Advance(Routine r)
    {
        var time = engine.TimeState;
        while (!r.IsDone)
        {
            // Checked on every turn, because the previous step may have destroyed the owner.
            if (r.Owner.destroyed)
            {
                r.Cancel();
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed");
                r.Cancel();
                return;
            }

            // The body may have stopped its own routine during the step; Cancel has then emptied
            // the stack, and the Pop below would throw.
            if (r.IsDone)
            {
                return;
            }

            if (!moved)
            {
                // Only the innermost iterator has ended; its parent continues at once, in the same
                // frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Complete();
                    ResumeWaiters(r);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                case Wait.WaitFrame:
                    r.Kind = Routine.WaitKind.Frame;
                    r.YieldFrame = time.FrameCount;
                    return;
                case Wait.WaitSeconds s:
                    r.YieldFrame = time.FrameCount;
                    // A zero or negative duration still waits one frame.
                    if (s.Duration <= 0f)
                    {
                        r.Kind = Routine.WaitKind.Frame;
                        return;
                    }

                    r.Kind = s.Real ? Routine.WaitKind.RealSeconds : Routine.WaitKind.ScaledSeconds;
                    r.WaitStart = s.Real ? time.RealTime : time.CurrentTime;
                    r.WaitDuration = s.Duration;
                    return;
                case Wait.WaitUntil until:
                    r.Condition = until;
                    r.Kind = Routine.WaitKind.Until;
                    // Tested straight away, so a condition that already holds costs no frame.
                    if (IsMet(r))
                    {
                        continue;
                    }

                    return;
                case Wait.WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    r.YieldFrame = inEndOfFramePass ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case Wait.WaitPhysicsStep:
                    r.Kind = Routine.WaitKind.PhysicsStep;
                    r.YieldStep = time.StepCount;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case RoutineHandle handle:
                    if (!handle.IsRunning)
                    {
                        continue;
                    }

                    // A running handle always has a routine behind it, which is why the
                    // null-forgiving access below holds.
                    r.Awaited = handle;
                    r.Kind = Routine.WaitKind.Handle;
                    (handle.Routine!.Waiters ??= []).Add(r);
                    return;
                default:
                    // Anything else waits one frame, as a bare yield does.
                    r.Kind = Routine.WaitKind.Frame;
                    r.YieldFrame = time.FrameCount;
                    return;
            }
        }
    }

    /// <summary>A routine waiting for another resumes in the same frame the other one ends.</summary>
    private void ResumeWaiters(Routine finished)
    {
        if (finished.Waiters is not { Count: > 0 } waiters)
        {
            return;
        }

        finished.Waiters = null;
        foreach (var waiter in waiters)
        {
            // The waiter may have been stopped or moved on to another wait since it joined the
            // list, so it must still be waiting for this very routine. Advancing it can end it
            // too, which wakes its own waiters in turn.
            if (!waiter.IsDone && waiter.Kind == Routine.WaitKind.Handle && ReferenceEquals(waiter.Awaited?.Routine, finished))
            {
                Advance(waiter);
            }
        }
    }

    /// <summary>
    /// Only the first count slots are valid afterwards. The buffer at least doubles when it grows:
    /// 40 routines with 32 slots give 64.
    /// </summary>
    private int Snapshot()
    {
        var count = active.Count;
        if (buffer.Length < count)
        {
            buffer = new Routine[Math.Max(count, buffer.Length * 2)];
        }

        active.CopyTo(buffer);
        return count;
    }

    /// <summary>
    /// Shifts live routines forward in place, keeping their order: with A, an ended B and C, C
    /// moves to slot 1 and the last entry is cut. Ended routines also leave their owner's list
    /// here.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var r = active[read];
            if (r.IsDone)
            {
                r.Owner.routines?.Remove(r);
                continue;
            }

            active[write++] = r;
        }

        if (write < active.Count)
        {
            active.RemoveRange(write, active.Count - write);
        }
    }
}
