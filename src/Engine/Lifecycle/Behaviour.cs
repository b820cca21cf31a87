// A component with game logic: the lifecycle hooks, enabling, and frame routines.
//
// Hook order for one behaviour (each runs on the main thread):
//   OnCreate      once, when the component is added to an active object, or when its object first
//                 becomes active. While a scene is being built or a template cloned, every creation
//                 step of that batch runs after the batch is complete, object by object in creation
//                 order (OnCreate then OnEnable for each component), and before any OnFirstFrame.
//   OnEnable      each time it becomes enabled with its object active in the hierarchy.
//   OnFirstFrame  once, at the start of the first frame in which it is enabled, before its first
//                 OnPhysicsStep and OnFrame.
//   OnPhysicsStep every physics step (0.02 s of scaled time), before the solver.
//   OnFrame       every frame, after the physics steps due.
//   (frame routines resume here)
//   OnAfterFrame  every frame, after every OnFrame and the routines.
//   OnDisable     each time it stops being enabled (disabled, object deactivated, or destroyed).
//   OnDestroy     once, when destroyed, after OnDisable; only if OnCreate ran.
//   OnApplicationQuit  when the game quits, before the objects are destroyed.
// Contacts and triggers reach components through the physics layer's listener interfaces.
using System.Diagnostics.CodeAnalysis;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Lifecycle;

[DynamicallyAccessedMembers(Hooks.Methods | ComponentMembers.Cloned)]
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool created;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enabledInLoop;
    [NonSerialized] internal readonly int[] slots = { -1, -1, -1, -1 };
    [NonSerialized] internal HookMask hooks;
    [NonSerialized] internal int routineCount;
    [NonSerialized] internal bool enabledSelf = true;

    protected Behaviour() => hooks = Hooks.Of(GetType());

    /// <summary>Whether the behaviour wants to run. It runs when enabled and its object is active.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner is not null) RefreshActivation();
        }
    }

    /// <summary>True when enabled, created and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledInLoop;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a frame routine on this behaviour; it runs at once up to its first wait.</summary>
    /// <returns>A handle to stop it, or null when the object is inactive (logged as an error).</returns>
    public Routine? StartRoutine(System.Collections.IEnumerator routine)
    {
        if (!this.IsLive() || !SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine '{routine.GetType().Name}' could not start: the object '{Name}' is inactive or destroyed.");
            return null;
        }
        return RoutineScheduler.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Host == this) routine.Stop();
    }

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    internal override void RunCreation()
    {
        if (created) return;
        created = true;
        Call(Hook.Create);
    }

    internal override void RefreshActivation()
    {
        if (owner is null || destroyed) return;
        bool active = owner.ActiveInHierarchy;
        if (!created)
        {
            if (!active || Creation.IsDeferred(owner)) return;
            RunCreation();
            if (destroyed) return;
        }
        bool wanted = enabledSelf && active && !owner.destroyed;
        if (wanted == enabledInLoop) return;
        enabledInLoop = wanted;
        if (wanted)
        {
            LifecycleDispatcher.Register(this);
            EngineEnable();
            Call(Hook.Enable);
        }
        else
        {
            LifecycleDispatcher.Unregister(this);
            if (!active) RoutineScheduler.StopAll(this);
            EngineDisable();
            Call(Hook.Disable);
        }
    }

    internal override void RunDestruction()
    {
        if (enabledInLoop)
        {
            enabledInLoop = false;
            LifecycleDispatcher.Unregister(this);
            EngineDisable();
            Call(Hook.Disable);
        }
        RoutineScheduler.StopAll(this);
        if (created) Call(Hook.Destroy);
    }

    /// <summary>Engine bookkeeping when the behaviour starts running, before OnEnable (renderers, bodies).</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Engine bookkeeping when it stops running, before OnDisable.</summary>
    internal virtual void EngineDisable() { }

    internal void RunFirstFrame()
    {
        if (started) return;
        started = true;
        Call(Hook.FirstFrame);
    }

    // A hook that throws is logged and does not stop the frame: the other components still run.
    // A switch rather than delegates, so calling a hook allocates nothing.
    internal void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: OnCreate(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.FirstFrame: OnFirstFrame(); break;
                case Hook.PhysicsStep: OnPhysicsStep(); break;
                case Hook.Frame: OnFrame(); break;
                case Hook.AfterFrame: OnAfterFrame(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
                case Hook.ApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.On{hook} on '{Name}'"); }
    }
}

internal enum Hook { Create, Enable, FirstFrame, PhysicsStep, Frame, AfterFrame, Disable, Destroy, ApplicationQuit }
