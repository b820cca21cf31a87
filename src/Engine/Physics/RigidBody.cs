// A rigid body: puts its object under the solver's control. The colliders on the object and below
// it (down to the next rigid body) give it its shape; its mass is spread over them by area.
//
// Units: metres, seconds, kilograms; angular velocity in rad/s about the depth axis (z). Vector3
// values keep z only for the game's arithmetic: the solver ignores it.
// The body owns its transform's world pose between steps: each step writes the solved pose back.
// A transform moved by code since that write is taken over at the next step (or at once with
// WorldPhysics.SyncTransforms), keeping the body's velocities. Drawing shows the body interpolated
// between its last two step poses (Interpolate, on by default).
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stuntfall.Engine.Physics;

public sealed class RigidBody : Behaviour, IDrawPoseSource
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    float maxAngularVelocity = 7f;
    bool isKinematic;
    bool useGravity = true;
    RigidbodyConstraints constraints;
    Vector3 centerOfMass;
    bool customCenterOfMass;

    [NonSerialized] internal Body? body;
    [NonSerialized] internal int Depth;
    [NonSerialized] internal readonly List<Joint> jointsHangingHere = new(2);
    [NonSerialized] readonly BodyMotion motion = new();
    [NonSerialized] Vector3 pendingVelocity, pendingAngularVelocity;

    /// <summary>Mass in kilograms (default 1, must be positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!Checks.Positive(this, nameof(Mass), value)) return;
            mass = value;
            if (body is not null) ApplyMass();
        }
    }

    /// <summary>Linear drag, 1/s (default 0): velocity shrinks by the factor 1/(1 + drag·dt) each step.</summary>
    public float Drag { get => drag; set { if (Checks.NotNegative(this, nameof(Drag), value)) { drag = value; if (body is not null) body.LinearDamping = drag; } } }

    /// <summary>Angular drag, 1/s (default 0.05).</summary>
    public float AngularDrag { get => angularDrag; set { if (Checks.NotNegative(this, nameof(AngularDrag), value)) { angularDrag = value; if (body is not null) body.AngularDamping = angularDrag; } } }

    /// <summary>Largest angular speed, rad/s (default 7); enforced after every solver step.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set { if (Checks.NotNegative(this, nameof(MaxAngularVelocity), value)) maxAngularVelocity = value; } }

    /// <summary>A kinematic body is moved only by code (MovePosition, velocity); forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; if (body is not null) body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic; }
    }

    /// <summary>Whether gravity pulls the body (default true).</summary>
    public bool UseGravity { get => useGravity; set { useGravity = value; if (body is not null) body.IgnoreGravity = !value; } }

    /// <summary>Axes the body may not move or turn along (in world axes).</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is null) return;
            body.FixedRotation = (value & RigidbodyConstraints.FreezeRotationZ) != 0;
            motion.Freeze(body);
        }
    }

    /// <summary>Centre of mass in the object's local space, metres; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => body is null ? centerOfMass : PhysicsMath.ToVector3(body.LocalCenter);
        set
        {
            if (!CheckFinite(value, nameof(CenterOfMass))) return;
            centerOfMass = value;
            customCenterOfMass = true;
            if (body is not null) ApplyMass();
        }
    }

    /// <summary>Forgets a set centre of mass and goes back to the one the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        if (body is not null) ApplyMass();
    }

    /// <summary>Centre of mass in world space, metres.</summary>
    public Vector3 WorldCenterOfMass => body is null ? Transform.TransformPoint(centerOfMass) : PhysicsMath.ToVector3(body.WorldCenter, Transform.Position.Z);

    /// <summary>Moment of inertia about the centre of mass, kg·m².</summary>
    public float Inertia => body is null ? 0f : CentroidInertia(body);

    /// <summary>Whether drawing interpolates the body between its last two steps (default true).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Linear velocity of the body's origin, m/s (z ignored).</summary>
    public Vector3 Velocity
    {
        get => body is null ? pendingVelocity : PhysicsMath.ToVector3(body.LinearVelocity);
        set
        {
            if (!CheckFinite(value, nameof(Velocity))) return;
            if (body is null) { pendingVelocity = value with { Z = 0f }; return; }
            body.LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Angular velocity, rad/s: z is the spin about the depth axis, counter-clockwise positive.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : new Vector3(0f, 0f, body.AngularVelocity);
        set
        {
            if (!CheckFinite(value, nameof(AngularVelocity))) return;
            if (body is null) { pendingAngularVelocity = new Vector3(0f, 0f, value.Z); return; }
            body.AngularVelocity = value.Z;
        }
    }

    /// <summary>The body's position as the solver has it, metres (the transform's between steps).</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : PhysicsMath.ToVector3(body.Position, Transform.Position.Z);
        set
        {
            if (!CheckFinite(value, nameof(Position))) return;
            Transform.Position = value;
            if (body is not null) SyncFromTransform();
        }
    }

    /// <summary>The body's rotation as the solver has it (about the depth axis).</summary>
    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : PhysicsMath.RotationOf(body.Rotation);
        set
        {
            if (!Checks.Rotation(this, nameof(Rotation), value)) return;
            Transform.Rotation = value;
            if (body is not null) SyncFromTransform();
        }
    }

    /// <summary>True while the solver has put the body to sleep (it rests and costs nothing).</summary>
    public bool IsSleeping => body is not null && !body.Awake;

    /// <summary>Wakes a sleeping body so that it moves again.</summary>
    public void WakeUp() { if (body is not null) body.Awake = true; }

    /// <summary>Stops the body and puts it to sleep until something touches or pushes it.</summary>
    public void Sleep()
    {
        if (body is null) return;
        body.LinearVelocity = AVector2.Zero;
        body.AngularVelocity = 0f;
        body.Awake = false;
    }

    /// <summary>Moves a kinematic body to the position over the next step (contacts feel its speed); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!CheckFinite(position, nameof(MovePosition))) return;
        motion.MovePosition(new Vector2(position.X, position.Y), body?.Rotation ?? PhysicsMath.AngleOf(Transform));
    }

    /// <summary>Turns a kinematic body to the rotation over the next step; turns a dynamic one at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Checks.Rotation(this, nameof(MoveRotation), rotation)) return;
        var at = body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : PhysicsMath.ToVector2(body.Position);
        motion.MoveRotation(PhysicsMath.AngleOf(rotation), at);
    }

    /// <summary>Adds a force (N), impulse (N·s), acceleration (m/s²) or velocity change (m/s) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !CheckFinite(force, nameof(AddForce))) return;
        var f = PhysicsMath.ToAether(force);
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f); break;
            default: body.ApplyLinearImpulse(f * body.Mass); break;
        }
    }

    /// <summary>AddForce with the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point (metres): it also turns the body. Units as in AddForce.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !CheckFinite(force, nameof(AddForceAtPosition)) || !CheckFinite(position, nameof(AddForceAtPosition))) return;
        var f = PhysicsMath.ToAether(force);
        var p = PhysicsMath.ToAether(position);
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f, p); break;
            case ForceMode.Acceleration: body.ApplyForce(f * body.Mass, p); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(f, p); break;
            default: body.ApplyLinearImpulse(f * body.Mass, p); break;
        }
    }

    /// <summary>Adds a torque about the depth axis (z): N·m, N·m·s, rad/s² or rad/s by mode; counter-clockwise positive.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || body.FixedRotation || !CheckFinite(torque, nameof(AddTorque))) return;
        float t = torque.Z;
        switch (mode)
        {
            case ForceMode.Force: body.ApplyTorque(t); break;
            case ForceMode.Acceleration: body.ApplyTorque(t * CentroidInertia(body)); break;
            case ForceMode.Impulse: body.ApplyAngularImpulse(t); break;
            default: body.ApplyAngularImpulse(t * CentroidInertia(body)); break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at position (metres): the force (N, or N·s for the
    /// impulse modes) falls off linearly to zero at radius metres from the body's nearest collider
    /// point; upwardsModifier lowers the explosion's centre by that many metres, lifting the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic) return;
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !CheckFinite(explosionPosition, nameof(AddExplosionForce)))
        {
            Log.Error($"RigidBody '{Name}': AddExplosionForce refused a non-finite argument.");
            return;
        }
        var centre = PhysicsMath.ToVector2(body.WorldCenter);
        var at = new Vector2(explosionPosition.X, explosionPosition.Y);
        float distance = (ClosestPointOfColliders(at) - at).Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = at - new Vector2(0f, upwardsModifier);
        var direction = centre - from;
        direction = direction.LengthSquared() < 1e-10f ? Vector2.UnitY : Vector2.Normalize(direction);
        AddForce(new Vector3(direction * (explosionForce * falloff), 0f), mode);
    }

    Vector2 ClosestPointOfColliders(Vector2 point)
    {
        var best = PhysicsMath.ToVector2(body!.WorldCenter);
        float bestDistance = float.MaxValue;
        for (var f = 0; f < body.FixtureList.Count; f++)
        {
            if (body.FixtureList[f].Tag is not Collider c) continue;
            var p = c.ClosestPoint(new Vector3(point, 0f));
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), point);
            if (d < bestDistance) { bestDistance = d; best = new Vector2(p.X, p.Y); }
        }
        return best;
    }

    internal static float CentroidInertia(Body b) => BodyMass.CentroidInertia(b);

    /// <summary>Spreads the mass over the solid colliders by area and sets the centre of mass.</summary>
    internal void ApplyMass()
    {
        if (body is not null) BodyMass.Apply(body, mass, customCenterOfMass ? new Vector2(centerOfMass.X, centerOfMass.Y) : null);
    }

    internal void BeforeStep(float dt) { if (body is not null) motion.BeforeStep(body, dt, isKinematic, constraints); }

    // Kinematic bodies are moved exactly where they are told, so the speed cap is for dynamic ones.
    internal void AfterSubStep() { if (body is not null) motion.AfterSubStep(body, isKinematic ? float.PositiveInfinity : maxAngularVelocity, constraints); }

    internal void AfterStep() { if (body is not null) motion.AfterStep(body, isKinematic); }

    /// <summary>Takes the transform's pose when code moved it since the last write-back.</summary>
    internal void SyncFromTransform() { if (body is not null) motion.SyncFromTransform(body, Transform); }

    internal void WriteBack() { if (body is not null) motion.WriteBack(body, Transform); }

    bool IDrawPoseSource.TryGetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        if (Interpolate && body is not null) return motion.TryGetDrawPose(Transform, out position, out rotation);
        position = default;
        rotation = default;
        return false;
    }

    internal override void EngineEnable()
    {
        var world = PhysicsWorld.Instance;
        var t = Transform;
        body = world.World.CreateBody(new AVector2(t.Position.X, t.Position.Y), PhysicsMath.AngleOf(t), isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = this;
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.IgnoreGravity = !useGravity;
        body.FixedRotation = (constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        body.LinearVelocity = PhysicsMath.ToAether(pendingVelocity);
        body.AngularVelocity = pendingAngularVelocity.Z;
        Depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) Depth++;
        motion.Begin(body, t);
        t.drawPoseSource = this;
        world.AddBody(this);
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>())
            if (collider.IsActiveAndEnabled && collider.FindOwner() == this) collider.Reattach();
        ApplyMass();
    }

    internal override void EngineDisable()
    {
        if (body is null) return;
        var world = PhysicsWorld.Current;
        pendingVelocity = PhysicsMath.ToVector3(body.LinearVelocity);
        pendingAngularVelocity = new Vector3(0f, 0f, body.AngularVelocity);
        var old = body;
        body = null;
        if (Transform.drawPoseSource == this) Transform.drawPoseSource = null;
        if (world is null) return;
        world.RemoveBody(this);
        // Colliders that stay live move to the next body up, or become static.
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>())
            if (collider.nativeBody == old) collider.Reattach();
        world.World.Remove(old);
    }

    bool CheckFinite(Vector3 value, string what) => Checks.Finite(this, what, value);
}
