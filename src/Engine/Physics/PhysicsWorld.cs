// The physics layer: one 2D solver world per process, stepped by the frame loop.
//
// Game code sees rigid bodies, colliders, joints and wheel colliders (components) and the Physics
// queries; the solver (Aether.Physics2D) stays behind this folder. Each step of 0.02 s:
//   1. joints waiting for their bodies are made; bodies whose transforms were moved by code since
//      the last write-back are taken over at their new pose (the Transform.Version tells); joints
//      between two bodies that cannot move leave the solver's work, and come back when one can;
//   2. per sub-step: hinge springs and drives set their motors (an implicit spring step; joints
//      whose bodies sleep are left as they are), wheels set theirs, the solver runs, angular
//      speeds are capped and frozen axes held;
//   3. joints past their break force or torque break (their objects are told);
//   4. poses are written back to the transforms, parents before children; the last two poses
//      are kept so drawing can interpolate between them;
//   5. contact and trigger callbacks are delivered.
// Colliders on a body's object or below it (down to the next body) belong to that body; colliders
// with no body are static, each on a static solver body that follows its transform.
// Depends on: SceneGraph (transforms, objects), Hosting (the loop), Diagnostics (errors).
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Hosting;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stuntfall.Engine.Physics;

internal sealed class PhysicsWorld : IPhysicsStepper
{
    static PhysicsWorld? current;
    // Kept across worlds so that its buffers, once grown, serve every later scene.
    static readonly ContactRecorder sharedContacts = new();

    internal readonly World World;
    /// <summary>A static body at the origin: the other end of joints connected to the world.</summary>
    internal readonly Body Ground;
    internal readonly List<RigidBody> Bodies = new();
    internal readonly List<Collider> StaticColliders = new();
    internal readonly List<Joint> Joints = new();
    internal readonly List<WheelCollider> Wheels = new();
    internal readonly ContactRecorder Contacts;
    readonly List<Joint> broken = new();
    bool bodiesSorted = true;
    SolverIterations iterations;

    PhysicsWorld()
    {
        World = new World(PhysicsMath.ToAether(WorldPhysics.Gravity));
        Ground = World.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Contacts = sharedContacts;
        World.ContactManager.ContactFilter = WorldPhysics.PassesPairFilter;
        World.ContactManager.BeginContact = Contacts.Begin;
        World.ContactManager.EndContact = Contacts.End;
        World.ContactManager.PostSolve = Contacts.PostSolve;
        PhysicsDebugView.Subscribe();
    }

    /// <summary>The world if one exists (null after a reset until the next body or collider appears).</summary>
    internal static PhysicsWorld? Current => current;

    /// <summary>The world, made on first use; also makes sure the loop steps it.</summary>
    internal static PhysicsWorld Instance
    {
        get
        {
            if (current is null)
            {
                EngineState.RegisterReset(ResetWorld);
                current = new PhysicsWorld();
            }
            if (GameLoop.Physics != current) GameLoop.Physics = current;
            return current;
        }
    }

    /// <summary>Length of the sub-step being solved, seconds.</summary>
    internal float SubStepSeconds { get; private set; } = Timing.Time.FixedDeltaTime;

    /// <summary>True while the step's preparation makes waiting joints (a joint still missing its body then says so).</summary>
    internal bool InPrepare { get; private set; }

    /// <summary>True while the solver world is stepping (bodies cannot be added or removed then).</summary>
    internal bool InStep { get; private set; }

    static void ResetWorld()
    {
        current?.World.Clear();
        current = null;
        sharedContacts.Clear();
        WorldPhysics.ResetSettings();
    }

    /// <summary>Drops the solver world when nothing lives in it any more; the next body makes a fresh one. Settings stay.</summary>
    internal static bool RenewIfEmpty()
    {
        if (current is null) return true;
        if (current.InStep || current.Bodies.Count > 0 || current.StaticColliders.Count > 0 || current.Joints.Count > 0 || current.Wheels.Count > 0) return false;
        current.World.Clear();
        if (GameLoop.Physics == current) GameLoop.Physics = null;
        current = null;
        sharedContacts.Clear();
        return true;
    }

    internal void AddBody(RigidBody body)
    {
        Bodies.Add(body);
        bodiesSorted = false;
    }

    internal void RemoveBody(RigidBody body)
    {
        Bodies.Remove(body);
        for (int i = 0; i < Joints.Count; i++) Joints[i].OnBodyRemoved(body);
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].OnBodyRemoved(body);
    }

    public void Step(float deltaSeconds)
    {
        if (InStep) return;
        Prepare();
        int subSteps = Math.Clamp(WorldPhysics.SubSteps, 1, 8);
        float h = deltaSeconds / subSteps;
        SubStepSeconds = h;
        iterations.VelocityIterations = Math.Max(1, WorldPhysics.DefaultSolverIterations);
        iterations.PositionIterations = Math.Max(1, WorldPhysics.DefaultSolverVelocityIterations);
        iterations.TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations;
        iterations.TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations;
        iterations.AutoClearForces = false;
        World.Gravity = PhysicsMath.ToAether(WorldPhysics.Gravity);

        for (int i = 0; i < Bodies.Count; i++) Bodies[i].BeforeStep(deltaSeconds);
        InStep = true;
        try
        {
            for (int i = 0; i < Joints.Count; i++) Joints[i].RefreshSolved();
            for (int s = 0; s < subSteps; s++)
            {
                for (int i = 0; i < Joints.Count; i++)
                {
                    var joint = Joints[i];
                    joint.drivenThisSubStep = joint.IsDriven;
                    if (joint.drivenThisSubStep) joint.BeforeSolve(h);
                }
                for (int i = 0; i < Wheels.Count; i++) Wheels[i].BeforeSolve();
                StartSolverCount();
                World.Step(h, ref iterations);
                StopSolverCount();
                for (int i = 0; i < Bodies.Count; i++) Bodies[i].AfterSubStep();
                // The joints driven before the solve, even if the solve put them to sleep or woke them.
                for (int i = 0; i < Joints.Count; i++)
                    if (Joints[i].drivenThisSubStep) Joints[i].AfterSolve(h);
            }
            World.ClearForces();
        }
        finally { InStep = false; }

        for (int i = 0; i < Bodies.Count; i++) Bodies[i].AfterStep();
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].AfterStep();
        BreakJoints(1f / h);
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].WriteBack();
        Contacts.Dispatch();
    }

    /// <summary>Makes waiting joints, orders bodies parents first and takes over moved transforms.</summary>
    internal void Prepare()
    {
        if (!bodiesSorted)
        {
            Bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            bodiesSorted = true;
        }
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].SyncFromTransform();
        for (int i = 0; i < StaticColliders.Count; i++) StaticColliders[i].SyncStaticBody();
        InPrepare = true;
        for (int i = 0; i < Joints.Count; i++) Joints[i].EnsureNative();
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].EnsureNative();
        InPrepare = false;
    }

    /// <summary>Bytes the solver itself allocated in its steps, in every build: tests tell ours from its.</summary>
    internal static long SolverAllocatedBytes { get; private set; }

    static long solverCountStart;

    // Reading the thread's allocation counter costs a few nanoseconds a sub-step, so it is kept in
    // release builds too: a test that subtracts the solver's share must see it in both.
    static void StartSolverCount() => solverCountStart = GC.GetAllocatedBytesForCurrentThread();

    static void StopSolverCount() => SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - solverCountStart;

    /// <summary>Applies the layer collision matrix again to every collider's fixtures.</summary>
    internal void RefreshLayerFilters()
    {
        foreach (var body in World.BodyList)
            foreach (var fixture in body.FixtureList)
                if (fixture.Tag is Collider collider) collider.ApplyLayer(fixture);
    }

    void BreakJoints(float inverseSubStep)
    {
        for (int i = 0; i < Joints.Count; i++)
            if (Joints[i].MeasureAndCheckBreak(inverseSubStep)) broken.Add(Joints[i]);
        if (broken.Count == 0) return;
        foreach (var joint in broken) joint.Break();
        broken.Clear();
    }
}
