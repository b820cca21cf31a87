// Calls the per-frame hooks of every enabled behaviour, phase by phase, in the order the behaviours
// were enabled; the loop (GameLoop) decides when each phase runs.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Lifecycle;

internal static class LifecycleDispatcher
{
    static readonly BehaviourList physicsStep = new(0);
    static readonly BehaviourList frame = new(1);
    static readonly BehaviourList afterFrame = new(2);
    static readonly BehaviourList quit = new(3);
    static readonly List<Behaviour> pendingFirstFrame = new();
    static readonly Action<Behaviour> callPhysicsStep = static b => b.Call(Hook.PhysicsStep);
    static readonly Action<Behaviour> callFrame = static b => b.Call(Hook.Frame);
    static readonly Action<Behaviour> callAfterFrame = static b => b.Call(Hook.AfterFrame);
    static readonly Action<Behaviour> callQuit = static b => b.Call(Hook.ApplicationQuit);

    public static int FrameCount => frame.Count;

    /// <summary>Tells every behaviour its place in the phase lists again (after a snapshot's restore).</summary>
    public static void Reindex()
    {
        physicsStep.Reindex();
        frame.Reindex();
        afterFrame.Reindex();
        quit.Reindex();
    }

    public static void Register(Behaviour behaviour)
    {
        if (!behaviour.started) pendingFirstFrame.Add(behaviour);
        var hooks = behaviour.hooks;
        if ((hooks & HookMask.PhysicsStep) != 0) physicsStep.Add(behaviour);
        if ((hooks & HookMask.Frame) != 0) frame.Add(behaviour);
        if ((hooks & HookMask.AfterFrame) != 0) afterFrame.Add(behaviour);
        if ((hooks & HookMask.ApplicationQuit) != 0) quit.Add(behaviour);
    }

    public static void Unregister(Behaviour behaviour)
    {
        physicsStep.Remove(behaviour);
        frame.Remove(behaviour);
        afterFrame.Remove(behaviour);
        quit.Remove(behaviour);
    }

    /// <summary>Runs OnFirstFrame for every behaviour enabled since the last call (also ones enabled by these calls).</summary>
    public static void RunFirstFrames()
    {
        for (int i = 0; i < pendingFirstFrame.Count; i++)
        {
            var behaviour = pendingFirstFrame[i];
            if (behaviour.enabledInLoop && !behaviour.destroyed) behaviour.RunFirstFrame();
        }
        pendingFirstFrame.Clear();
    }

    public static void RunPhysicsStep() => physicsStep.ForEach(callPhysicsStep);
    public static void RunFrame() => frame.ForEach(callFrame);
    public static void RunAfterFrame() => afterFrame.ForEach(callAfterFrame);
    public static void RunApplicationQuit() => quit.ForEach(callQuit);

    internal static void Reset()
    {
        physicsStep.Clear(); frame.Clear(); afterFrame.Clear(); quit.Clear();
        pendingFirstFrame.Clear();
    }
}
