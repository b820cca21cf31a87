// Returns the whole engine to its state at process start: no objects, no routines, time at zero,
// an empty untitled scene. Tests call it before each case; subsystems with statics of their own
// (stores, physics, audio) register a reset action.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Hosting;

public static class EngineState
{
    [Snapshots.KeptOutOfSnapshots] static readonly List<Action> resetActions = new();

    /// <summary>Registers an action run by every Reset, after the scene graph is cleared. Registering twice is harmless.</summary>
    public static void RegisterReset(Action reset)
    {
        if (!resetActions.Contains(reset)) resetActions.Add(reset);
    }

    /// <summary>Clears everything; the random source restarts from seed 0 so tests repeat.</summary>
    public static void Reset()
    {
        GameLoop.Reset();
        foreach (var o in SceneRegistry.Snapshot())
            if (o.Transform.Parent is null) Destruction.Now(o);
        Destruction.Reset();
        Creation.Reset();
        SceneRegistry.Reset();
        LifecycleDispatcher.Reset();
        RoutineScheduler.Reset();
        MainThreadQueue.Reset();
        SceneManager.Reset();
        RenderRegistry.Reset();
        Camera.Reset();
        Input.InputState.Reset();
        Time.Reset();
        Randomness.GameRandom.Seed(0);
        foreach (var reset in resetActions.ToArray()) reset();
    }
}
