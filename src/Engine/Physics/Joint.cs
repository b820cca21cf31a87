// What every joint shares: the rigid body on its own object joined to a connected body (or to the
// world), anchors, breaking, and collision between the two bodies.
//
// The joint is made at the first physics step (or query) at which both bodies are live, from the
// bodies' poses at that moment; angles and positions are measured from there. A joint whose
// reaction force or torque passes BreakForce or BreakTorque breaks: it leaves the solver, every
// IJointBreakListener on its object is told, and the component is destroyed.
// A joint between two bodies that cannot move (static or kinematic: a frozen figure's limbs) leaves
// the solver's work until one of them turns dynamic again: it could move neither, and a frozen
// pose whose hinges stand a little open kept the solver correcting them, and the bodies awake, for good.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stuntfall.Engine.Physics;

public abstract class Joint : Behaviour
{
    RigidBody? connectedBody;
    Vector3 anchor;
    Vector3 connectedAnchor;
    bool autoConfigureConnectedAnchor = true;
    float breakForce = float.PositiveInfinity;
    float breakTorque = float.PositiveInfinity;
    bool enableCollision;
    float massScale = 1f;
    float connectedMassScale = 1f;

    [NonSerialized] internal NativeJoint? native;
    [NonSerialized] internal RigidBody? ownBody;
    [NonSerialized] RigidBody? nativeConnected;
    [NonSerialized] bool refused;
    [NonSerialized] bool warnedNoBody;
    [NonSerialized] Vector3 currentForce, currentTorque;

    /// <summary>The body at the other end, or null for the world (default null).</summary>
    public RigidBody? ConnectedBody { get => connectedBody; set { if (connectedBody == value) return; connectedBody = value; Remake(); } }

    /// <summary>The joint's point in this object's local space, metres.</summary>
    public Vector3 Anchor { get => anchor; set { if (Checks.Finite(this, nameof(Anchor), value)) { anchor = value; Remake(); } } }

    /// <summary>The joint's point in the connected body's local space (world space without one), metres.</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { if (Checks.Finite(this, nameof(ConnectedAnchor), value)) { connectedAnchor = value; Remake(); } } }

    /// <summary>When true (default) the connected anchor is put where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; Remake(); } }

    /// <summary>Reaction force that breaks the joint, newtons (default +infinity: never).</summary>
    public float BreakForce { get => breakForce; set { if (float.IsPositiveInfinity(value) || Checks.NotNegative(this, nameof(BreakForce), value)) breakForce = value; } }

    /// <summary>Reaction torque that breaks the joint, N·m (default +infinity: never).</summary>
    public float BreakTorque { get => breakTorque; set { if (float.IsPositiveInfinity(value) || Checks.NotNegative(this, nameof(BreakTorque), value)) breakTorque = value; } }

    /// <summary>Whether the two joined bodies collide with each other (default false).</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; if (native is not null) native.CollideConnected = value; } }

    /// <summary>Scale of this body's inertia as the joint's springs and drives see it (default 1).</summary>
    public float MassScale { get => massScale; set { if (Checks.Positive(this, nameof(MassScale), value)) massScale = value; } }

    /// <summary>Scale of the connected body's inertia as the joint's springs and drives see it (default 1).</summary>
    public float ConnectedMassScale { get => connectedMassScale; set { if (Checks.Positive(this, nameof(ConnectedMassScale), value)) connectedMassScale = value; } }

    /// <summary>Kept with the settings (default true); this solver has no separate pre-processing.</summary>
    public bool EnablePreprocessing { get; set; } = true;

    /// <summary>The reaction force on this body in the last step, newtons.</summary>
    public Vector3 CurrentForce => currentForce;

    /// <summary>The reaction torque on this body in the last step, N·m (about z).</summary>
    public Vector3 CurrentTorque => currentTorque;

    /// <summary>True while the solver works on the joint: it is made and one of its bodies can move (is dynamic).</summary>
    public bool IsSolved => native is { Enabled: true };

    /// <summary>True while the joint's springs and drives have work: it is solved and a body it can move is awake (a sleeping island is not solved).</summary>
    internal bool IsDriven => native is { Enabled: true } j && (MovesAwake(j.BodyA) || MovesAwake(j.BodyB));

    static bool MovesAwake(Body b) => b.BodyType == BodyType.Dynamic && b.Awake;

    /// <summary>Whether BeforeSolve ran for the sub-step being solved, so AfterSolve reads what it measured.</summary>
    [NonSerialized] internal bool drivenThisSubStep;

    /// <summary>Wakes the joint's bodies that can move: a changed drive, spring or limit must reach bodies that sleep.</summary>
    protected void WakeBodies()
    {
        if (native is null) return;
        if (native.BodyA.BodyType == BodyType.Dynamic) native.BodyA.Awake = true;
        if (native.BodyB.BodyType == BodyType.Dynamic) native.BodyB.Awake = true;
    }

    /// <summary>Takes the joint out of the solver's work while neither body can move, and back when one can.</summary>
    internal void RefreshSolved()
    {
        if (native is null) return;
        bool solved = native.BodyA.BodyType == BodyType.Dynamic || native.BodyB.BodyType == BodyType.Dynamic;
        if (native.Enabled != solved) native.Enabled = solved;
    }

    /// <summary>Makes the solver joint between the two live bodies; here they are bodyA (connected or world) and bodyB (own).</summary>
    internal abstract NativeJoint CreateNative(Body connected, Body own, AVector2 worldAnchor, AVector2 connectedWorldAnchor);

    internal virtual void BeforeSolve(float h) { }

    /// <summary>The torque the joint applied in the last sub-step, N·m.</summary>
    internal virtual float ReactionTorque(float inverseSubStep) => native!.GetReactionTorque(inverseSubStep);

    internal virtual void AfterSolve(float h) { }

    internal override void EngineEnable()
    {
        refused = false;
        PhysicsWorld.Instance.Joints.Add(this);
        EnsureNative();
    }

    internal override void EngineDisable()
    {
        DestroyNative();
        PhysicsWorld.Current?.Joints.Remove(this);
    }

    internal void EnsureNative()
    {
        if (native is not null || refused || !IsActiveAndEnabled) return;
        var world = PhysicsWorld.Current;
        var own = SceneObject.GetComponent<RigidBody>();
        if (own is null && world is not null && world.InPrepare && !warnedNoBody)
        {
            warnedNoBody = true;
            Log.Warning($"{GetType().Name} on '{Name}' waits for a rigid body on its object.");
        }
        if (world is null || own?.body is null) return;
        if (connectedBody == own)
        {
            Log.Error($"{GetType().Name} on '{Name}' refused: a joint cannot join a body to itself.");
            refused = true;
            return;
        }
        if (connectedBody is not null && connectedBody.body is null) return;
        // The solver keeps the anchors in each body's own frame, measured from the bodies as they are
        // now: bodies whose transforms were moved by code since the last step take their new pose first.
        own.SyncFromTransform();
        connectedBody?.SyncFromTransform();
        var worldAnchor = Transform.TransformPoint(anchor);
        if (autoConfigureConnectedAnchor)
            connectedAnchor = connectedBody is null ? worldAnchor : connectedBody.Transform.InverseTransformPoint(worldAnchor);
        var connectedWorld = connectedBody is null ? connectedAnchor : connectedBody.Transform.TransformPoint(connectedAnchor);
        native = CreateNative(connectedBody?.body ?? world.Ground, own.body, PhysicsMath.ToAether(worldAnchor), PhysicsMath.ToAether(connectedWorld));
        native.CollideConnected = enableCollision;
        world.World.Add(native);
        ownBody = own;
        nativeConnected = connectedBody;
        connectedBody?.jointsHangingHere.Add(this);
    }

    internal void DestroyNative()
    {
        if (native is null) return;
        if (native.World is not null) native.World.Remove(native);
        native = null;
        nativeConnected?.jointsHangingHere.Remove(this);
        nativeConnected = null;
        ownBody = null;
        currentForce = currentTorque = Vector3.Zero;
    }

    /// <summary>Remakes the solver joint after an anchor or the connected body changed.</summary>
    protected void Remake()
    {
        if (native is null) return;
        DestroyNative();
        EnsureNative();
    }

    internal void OnBodyRemoved(RigidBody body)
    {
        if (native is not null && (body == ownBody || body == nativeConnected)) DestroyNative();
    }

    internal bool MeasureAndCheckBreak(float inverseSubStep)
    {
        if (native is null) return false;
        if (!native.Enabled)
        {
            // Nothing pulls on a joint the solver leaves alone.
            currentForce = currentTorque = Vector3.Zero;
            return false;
        }
        var force = native.GetReactionForce(inverseSubStep);
        float torque = ReactionTorque(inverseSubStep);
        currentForce = new Vector3(force.X, force.Y, 0f);
        currentTorque = new Vector3(0f, 0f, torque);
        return force.Length() > breakForce || MathF.Abs(torque) > breakTorque;
    }

    internal void Break()
    {
        DestroyNative();
        refused = true;
        var components = SceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IJointBreakListener listener || components[i].IsDestroyed) continue;
            try { listener.OnJointBreak(breakForce); }
            catch (Exception e) { Log.Exception(e, $"{components[i].GetType().Name}.OnJointBreak on '{Name}'"); }
        }
        if (!IsDestroyed) SceneObject.Destroy(this);
    }

    /// <summary>Inertia of a body about a world point, kg·m² (infinite for static and kinematic bodies).</summary>
    internal static float InertiaAbout(Body body, AVector2 point)
    {
        if (body.BodyType != BodyType.Dynamic) return float.PositiveInfinity;
        return RigidBody.CentroidInertia(body) + body.Mass * (body.WorldCenter - point).LengthSquared();
    }

    /// <summary>Inertia of this body and every body hanging below it by joints, about a world point.</summary>
    internal static float SubtreeInertia(RigidBody root, AVector2 point, int depth)
    {
        if (root.body is null) return 0f;
        float sum = InertiaAbout(root.body, point);
        if (depth >= 16) return sum;
        var hanging = root.jointsHangingHere;
        for (int i = 0; i < hanging.Count; i++)
            if (hanging[i].ownBody is { } child) sum += SubtreeInertia(child, point, depth + 1);
        return sum;
    }

    /// <summary>The inertia a spring between the two bodies feels: both ends' inertias about the anchor, in series.</summary>
    internal float EffectiveInertia(AVector2 anchorWorld)
    {
        float own = ownBody is null ? 0f : SubtreeInertia(ownBody, anchorWorld, 0) * massScale;
        var other = nativeConnected?.body;
        float connected = other is null ? float.PositiveInfinity : InertiaAbout(other, anchorWorld) * connectedMassScale;
        if (float.IsPositiveInfinity(own)) return connected;
        if (float.IsPositiveInfinity(connected)) return own;
        return own * connected / (own + connected);
    }
}
