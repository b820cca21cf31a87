// Runs every frame routine: starts them, resumes them once per frame after the every-frame hooks,
// and again at the end of the frame for those waiting for it.
using System.Collections;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Routines;

/// <summary>
/// Steps iterator bodies on behalf of their host behaviours, keeping the routines in one list in
/// start order. Start runs a body at once up to its first wait; after that Resume picks those that
/// are due, and Step advances each until Interpret records a new wait. A routine waiting on a child
/// is not polled: Finish steps the parent when the child ends. Ended routines stay in the list,
/// counted by finished, until Compact removes them after a resume pass.
/// </summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> routines = new();
    static int finished;

    public static int Count => routines.Count - finished;

    public static Routine Start(Behaviour host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        routines.Add(routine);
        host.routineCount++;
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame.</summary>
    public static void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public static void ResumeEndOfFrame() => Resume(endOfFrame: true);

    static void Resume(bool endOfFrame)
    {
        // Routines started during the pass land beyond this bound and have already taken their
        // first step in Start. Removal waits until after the loop, so the indexes stay valid while
        // bodies start and stop others.
        int end = routines.Count;
        long frame = Time.FrameCount;
        for (int i = 0; i < end; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !IsDue(r, frame, endOfFrame)) continue;
            Step(r);
        }
        if (finished > 0) Compact();
    }

    static bool IsDue(Routine r, long frame, bool endOfFrame)
    {
        if (endOfFrame) return r.Wait == RoutineWait.EndOfFrame;
        switch (r.Wait)
        {
            case RoutineWait.NextFrame: return frame >= r.ResumeFrame;
            // Both tests must pass: a wait of 0 seconds yielded in frame 10 has its deadline met
            // at once, yet resumes no earlier than frame 11.
            case RoutineWait.ScaledSeconds: return frame >= r.ResumeFrame && Time.TimeSinceStart >= r.Deadline;
            case RoutineWait.RealSeconds: return frame >= r.ResumeFrame && Time.UnscaledTime >= r.Deadline;
            case RoutineWait.Condition:
                if (frame < r.ResumeFrame) return false;
                // A condition that throws ends its routine through Fail, and the false answer
                // keeps Resume from stepping it afterwards.
                try { return r.Condition!() == r.ConditionWanted; }
                catch (Exception e) { Fail(r, e); return false; }
            // Child waits end through Finish and end-of-frame waits in the other pass, so neither
            // is due here.
            default: return false;
        }
    }

    // Runs the routine until its next wait; a finished nested routine lets its parent go on at once.
    static void Step(Routine r)
    {
        while (true)
        {
            bool more;
            try { more = r.Body.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            // The body may have been stopped by its own code during MoveNext; what it yielded is
            // then ignored.
            if (!r.IsRunning) return;
            if (!more) { Finish(r); return; }
            if (!Interpret(r, r.Body.Current)) return;
        }
    }

    // Sets the routine's wait from what it yielded; true when it may continue at once.
    static bool Interpret(Routine r, object? yielded)
    {
        // Between frames, "next frame" is the coming one; during a frame, the one after it.
        r.ResumeFrame = Hosting.GameLoop.InFrame ? Time.FrameCount + 1 : Time.FrameCount;
        switch (yielded)
        {
            case null: r.Wait = RoutineWait.NextFrame; return false;
            case WaitSeconds w: r.Wait = RoutineWait.ScaledSeconds; r.Deadline = Time.TimeSinceStart + w.Seconds; return false;
            case WaitRealSeconds w: r.Wait = RoutineWait.RealSeconds; r.Deadline = Time.UnscaledTime + w.Seconds; return false;
            case WaitUntil w: r.Wait = RoutineWait.Condition; r.Condition = w.Condition; r.ConditionWanted = true; return false;
            case WaitWhile w: r.Wait = RoutineWait.Condition; r.Condition = w.Condition; r.ConditionWanted = false; return false;
            case WaitEndOfFrame: r.Wait = RoutineWait.EndOfFrame; return false;
            case IEnumerator nested:
                var child = new Routine(r.Host, nested) { Parent = r };
                routines.Add(child);
                r.Host.routineCount++;
                // The child's first step runs inside this call. With the wait at Nothing, a child
                // that finishes straight away does not make Finish step the parent, whose own Step
                // loop is still active; returning true below continues that loop without losing a
                // frame.
                r.Wait = RoutineWait.Nothing;
                Step(child);
                if (!child.IsRunning) return r.IsRunning;
                r.Child = child;
                r.Wait = RoutineWait.Child;
                return false;
            case Routine other:
                if (!other.IsRunning) return true;
                r.Wait = RoutineWait.Child;
                r.Child = other;
                other.Parent ??= r;
                return false;
            default: r.Wait = RoutineWait.NextFrame; return false;
        }
    }

    static void Finish(Routine r)
    {
        End(r);
        if (r.Parent is { IsRunning: true, Wait: RoutineWait.Child } parent && parent.Child == r)
        {
            parent.Child = null;
            Step(parent);
        }
    }

    static void Fail(Routine r, Exception e)
    {
        Log.Exception(e, $"Routine '{r.Body.GetType().Name}' on '{r.Host.Name}'");
        Finish(r);
    }

    static void End(Routine r)
    {
        // Lets each routine be counted out only once, keeping finished and the host's routineCount
        // in step with the list.
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Wait = RoutineWait.Nothing;
        r.Condition = null;
        r.Host.routineCount--;
        finished++;
    }

    public static void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        // Marked as ended first, so a Stop on the same routine from the body's finally blocks
        // returns at once.
        End(r);
        if (r.Child is { } child) Stop(child);
        (r.Body as IDisposable)?.Dispose();
    }

    public static void StopAll(Behaviour host)
    {
        if (host.routineCount == 0) return;
        foreach (var r in routines)
            if (r.Host == host && r.IsRunning) Stop(r);
    }

    static void Compact()
    {
        routines.RemoveAll(static r => !r.IsRunning);
        finished = 0;
    }

    internal static void Reset()
    {
        // Handles kept elsewhere then read as ended, and a later Stop on one returns early instead
        // of raising finished, which would take Count to -1 on an empty list.
        foreach (var r in routines) r.IsRunning = false;
        routines.Clear();
        finished = 0;
    }
}
