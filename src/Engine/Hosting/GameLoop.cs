// The frame loop that both hosts drive. One call of Frame runs, in order:
//   1. first-frame hooks of behaviours enabled since the last frame;
//   2. the interface's input: pointer, focus and back events reach the widgets (so a held button
//      is seen by the physics steps of the same frame), and what the interface took is hidden
//      from the game's input;
//   3. the physics steps due: each runs every OnPhysicsStep, then the solver (with its contact and
//      trigger callbacks); steps are 0.02 s of scaled time, so slow motion runs fewer of them;
//   4. every OnFrame; 5. the frame systems; 6. work posted to the main thread and frame routines;
//   7. every OnAfterFrame; 8. end-of-frame routines, due destructions and a requested scene load;
//   9. the interface's layout, on the state the frame left (also a freshly loaded scene's).
// The host then draws, using InterpolationAlpha to place bodies between the last two steps.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Hosting;

public static class GameLoop
{
    static readonly List<IFrameSystem> systems = new();
    static float accumulator;
    static FrameSynchronizationContext? context;

    /// <summary>True once the loop has started: destruction and scene loads then wait for the frame's end.</summary>
    public static bool IsRunning { get; private set; }

    /// <summary>True while a frame is being run.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>True while the interface's pointer, focus and back events are routed (phase 2).</summary>
    public static bool InInputPhase { get; private set; }

    /// <summary>
    /// Runs at the end of phase 2, after the interface's events: input that does not come from the
    /// devices (a replay's) enters the frame here. Null: nothing.
    /// </summary>
    public static Action? InputPhase { get; set; }

    /// <summary>True once Quit has been asked for; hosts stop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Asked when the window's close button is pressed: true keeps the game running (it asks the
    /// player first, unsaved work for one, and quits itself after). Null, or false: the game ends.
    /// </summary>
    public static Func<bool>? CloseRequest { get; set; }

    /// <summary>The simulation stepped in phase 2, or null for none.</summary>
    public static IPhysicsStepper? Physics { get; set; }

    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public static int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>How far scaled time has moved past the last physics step, as a fraction of a step (0..1).</summary>
    public static float InterpolationAlpha => Math.Clamp(accumulator / Time.FixedDeltaTime, 0f, 1f);

    /// <summary>Physics steps run in the last frame.</summary>
    public static int StepsLastFrame { get; private set; }

    public static void AddSystem(IFrameSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    /// <summary>Marks the loop as running on the calling thread; the hosts call it before the first frame.</summary>
    public static void Begin()
    {
        IsRunning = true;
        context ??= new FrameSynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>When set, decides how many game frames a host frame runs and their lengths (a replay). Null: one frame of the host's length.</summary>
    public static IFramePacer? Pacer { get; set; }

    /// <summary>Runs one host frame of the given real length in seconds: one game frame, or what the Pacer asks.</summary>
    public static void Frame(float realDeltaSeconds)
    {
        if (Pacer is not { } pacer)
        {
            GameFrame(realDeltaSeconds);
            return;
        }
        pacer.BeginHostFrame(realDeltaSeconds);
        int frames = 0;
        while (Pacer == pacer && !QuitRequested && pacer.TryNextFrame(out float seconds))
        {
            GameFrame(seconds);
            frames++;
        }
        if (frames == 0) HeldFrame();
        pacer.EndHostFrame();
    }

    // The game stands still: no hooks, no physics, no time; the interface takes input and lays out.
    static void HeldFrame()
    {
        if (!IsRunning) Begin();
        Time.UnscaledDeltaTime = Time.FrameDeltaTime = 0f;
        UI.Interface.RouteInput();
        UI.Interface.LayOut();
    }

    static void GameFrame(float realDeltaSeconds)
    {
        if (!IsRunning) Begin();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        InFrame = true;
        try
        {
            Time.UnscaledDeltaTime = realDeltaSeconds;
            Time.UnscaledTime += realDeltaSeconds;
            Time.FrameTimeScale = Time.TimeScale;
            float scaled = MathF.Min(realDeltaSeconds * Time.TimeScale, Time.MaximumDeltaTime);
            Time.FrameDeltaTime = scaled;

            LifecycleDispatcher.RunFirstFrames();
            InInputPhase = true;
            try
            {
                UI.Interface.RouteInput();
                InputPhase?.Invoke();
            }
            finally { InInputPhase = false; }
            RunPhysics(scaled);
            Time.TimeSinceStart += scaled;

            LifecycleDispatcher.RunFrame();
            foreach (var system in systems) system.OnFrame();
            MainThreadQueue.RunQueued();
            RoutineScheduler.ResumeFrame();
            LifecycleDispatcher.RunAfterFrame();
            RoutineScheduler.ResumeEndOfFrame();
            Destruction.RunDue();
            SceneManager.RunPendingLoad();
            UI.Interface.LayOut();
        }
        finally
        {
            InFrame = false;
            Time.FrameCount++;
        }
    }

    static void RunPhysics(float scaled)
    {
        accumulator += scaled;
        int steps = 0;
        float stepStart = Time.TimeSinceStart;
        while (accumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            if (steps == MaxPhysicsStepsPerFrame) { accumulator = 0f; break; }
            accumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                LifecycleDispatcher.RunPhysicsStep();
                Physics?.Step(Time.FixedDeltaTime);
            }
            finally { Time.InPhysicsStep = false; }
            Time.FixedTime += Time.FixedDeltaTime;
        }
        if (accumulator < 0f) accumulator = 0f;
        StepsLastFrame = steps;
        Time.TimeSinceStart = stepStart;
    }

    /// <summary>The clocks now (see ClockState).</summary>
    public static ClockState CaptureClock() =>
        new(Time.TimeSinceStart, Time.UnscaledTime, Time.FixedTime, accumulator, Time.TimeScale);

    /// <summary>Sets the clocks back to <paramref name="state"/>; restore at the point of the frame where they were captured.</summary>
    public static void RestoreClock(ClockState state)
    {
        Time.TimeSinceStart = state.timeSinceStart;
        Time.UnscaledTime = state.unscaledTime;
        Time.FixedTime = state.fixedTime;
        accumulator = state.accumulator;
        Time.TimeScale = state.timeScale;
    }

    /// <summary>Asks the host to stop after this frame; application-quit hooks run now.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        LifecycleDispatcher.RunApplicationQuit();
    }

    internal static void Reset()
    {
        IsRunning = InFrame = QuitRequested = InInputPhase = false;
        InputPhase = null;
        CloseRequest = null;
        Pacer = null;
        accumulator = 0f;
        StepsLastFrame = 0;
        Physics = null;
        systems.Clear();
    }
}
