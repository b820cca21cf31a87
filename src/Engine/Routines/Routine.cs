// A frame routine: an iterator that the loop resumes once per frame, or when its wait is over.
//
// Yield null for the next frame, a WaitSeconds (scaled time), WaitRealSeconds (real time),
// WaitUntil / WaitWhile (a condition tested each frame), WaitEndOfFrame, another iterator (run as a
// nested routine on the same host; resumes when it finishes) or a Routine handle (waits for it).
// A routine belongs to its host behaviour and stops when the host's object is deactivated or
// destroyed. A routine that throws ends alone; the exception is logged.
using System.Collections;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.Routines;

public sealed class Routine
{
    internal readonly Behaviour Host;
    internal readonly IEnumerator Body;
    internal RoutineWait Wait;
    internal long ResumeFrame;
    internal float Deadline;
    internal Func<bool>? Condition;
    internal bool ConditionWanted;
    internal Routine? Child;
    internal Routine? Parent;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    /// <summary>True until the routine finishes, throws or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine (and the nested routine it waits for); its remaining code never runs.</summary>
    public void Stop() => RoutineScheduler.Stop(this);
}

internal enum RoutineWait { NextFrame, ScaledSeconds, RealSeconds, Condition, Child, EndOfFrame, Nothing }

/// <summary>Resume after a number of seconds of scaled time (stopped while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume in the first frame in which the condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume at the end of this frame, after every after-frame hook.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
