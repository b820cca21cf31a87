// Scaled and real time for one frame, and the fixed physics step.
//
// Scaled time is game time: the time scale slows it (slow motion) or stops it (0). Real time is the
// wall clock as the host reports it. Inside a physics step, DeltaTime answers the fixed step, so a
// physics-step hook may use DeltaTime as the usual engines allow. The loop (GameLoop) advances it.
namespace Stuntfall.Engine.Timing;

public static class Time
{
    /// <summary>Length of one physics step in scaled seconds. Thresholds in the game assume 0.02.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest scaled frame the loop accepts, in seconds; longer host frames are cut to it.</summary>
    public const float MaximumDeltaTime = 0.25f;

    static float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>The time scale this frame's scaled seconds were taken with (TimeScale as the frame began).</summary>
    public static float FrameTimeScale { get; internal set; } = 1f;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the loop started, as of the start of this frame's every-frame hooks.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the loop started.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds simulated by physics steps so far.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Frames completed since the loop started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>True while the loop runs physics-step hooks and the solver.</summary>
    public static bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier from real to scaled time; 0 stops scaled time. Default 1, never negative.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (Diagnostics.Checks.NotNegative(nameof(Time), nameof(TimeScale), value)) timeScale = value;
        }
    }

    internal static void Reset()
    {
        timeScale = FrameTimeScale = 1f;
        FrameDeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = FixedTime = 0f;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
