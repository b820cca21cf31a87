// Seats a figure on the rival vehicle, the way the player's rider is seated: a frame after the
// vehicle appears, in the vehicle's seat pose, held stiff.
//
// Once it has settled in the seat the figure rides rigid: every limb turns kinematic and follows
// the vehicle's body in the pose it settled in, its seat hinges are off and its own hinges leave
// the solver (both ends kinematic), and its springs are not matched to the animation. A seated
// figure weighs next to nothing against its vehicle and touches nothing on its way, so it looks
// the same, and it costs what a prop costs instead of a second ragdoll in every step. The first
// contact on a limb (the player, his vehicle, a loose prop), or the figure's outline reaching the
// ground or a fixed prop (kinematic limbs would pass through them unnoticed: a rolling vehicle
// whose rider sticks out) frees it for good: the limbs turn dynamic at the speed of their point on
// the vehicle, the seat hinges come back where they are, and it is the full ragdoll again. A
// rider inside a rolling truck stays rigid: the truck's body keeps it off the ground.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.props;

public sealed class RivalRider : Behaviour
{
    /// <summary>Physics steps the figure settles in its seat as a ragdoll before it rides rigid.</summary>
    public const int SettleSteps = 10;

    /// <summary>Margin around the limbs' centres of the outline checked against the world, metres: a limb's half thickness and some.</summary>
    public const float OutlineMargin = 0.15f;

    public VehicleController? vehicle;
    public string vehicleName = "";
    [NonSerialized] public VehicleRider? rider;
    /// <summary>True while the figure rides rigid; false before it has settled and once it is freed.</summary>
    [NonSerialized] public bool rigid;
    /// <summary>True once the figure has been freed; it never rides rigid again.</summary>
    [NonSerialized] public bool freed;

    [NonSerialized] int settledSteps;
    [NonSerialized] StickmanPhysicsController? ragdoll;
    [NonSerialized] RigidBody? carrier;
    // Each limb's pose in the vehicle body's frame, taken as it rides rigid.
    [NonSerialized] Vector3[] seatOffsets = System.Array.Empty<Vector3>();
    [NonSerialized] Quaternion[] seatTurns = System.Array.Empty<Quaternion>();
    [NonSerialized] readonly List<HingeJoint> seatHinges = new();
    // The rigid figure's outline: a box in the vehicle body's frame.
    [NonSerialized] Vector3 outlineCentre;
    [NonSerialized] Vector2 outlineSize;
    [NonSerialized] readonly List<Collider> overlaps = new();

    protected override void OnFirstFrame()
    {
        if (!vehicle.IsLive()) return;
        var figure = SceneObject.Instantiate(VehicleLibrary.RiderTemplate());
        rider = figure.GetComponent<VehicleRider>();
        if (rider is null || rider.GetPose(vehicleName, RiderPoses.SeatPoseName) is not { } pose) return;
        rider.target = vehicle;
        rider.LoadVehiclePose(pose);
        rider.HoldSeatStiffness(JointsFrequencyState.strong_1_joint);
        ragdoll = rider.stickman?.physicsAnimationController?.physicsController;
        carrier = vehicle.GetComponent<RigidBody>();
        PassThroughVehicle(figure, vehicle.SceneObject);
        if (ragdoll is not null) ragdoll.OnLimbCollisionDamage += OnLimbContact;
    }

    // A seated figure overlaps its vehicle and its seat hinges hold it there: the two must never
    // collide (the levels' layers say so too), least of all once the limbs are kinematic and would
    // push the vehicle with no limit.
    static void PassThroughVehicle(SceneObject figure, SceneObject vehicle)
    {
        var vehicleColliders = vehicle.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var limb in figure.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var part in vehicleColliders)
                WorldPhysics.IgnoreCollision(limb, part);
    }

    protected override void OnDestroy()
    {
        if (ragdoll is not null) ragdoll.OnLimbCollisionDamage -= OnLimbContact;
    }

    protected override void OnPhysicsStep()
    {
        if (freed || ragdoll is null || !carrier.IsLive()) return;
        if (!rigid)
        {
            if (++settledSteps >= SettleSteps) RideRigid();
            return;
        }
        if (OutlineTouchesTheWorld(carrier!)) { Free(); return; }
        Follow(carrier!);
    }

    void OnLimbContact(CollisionDamageArgs args, StickmanPhysicsLimb limb)
    {
        if (rigid) Free();
    }

    // Anything but a body the contacts report (dynamic), the figure itself and its vehicle.
    bool OutlineTouchesTheWorld(RigidBody body)
    {
        var centre = body.Position + Vector3.Transform(outlineCentre, body.Rotation);
        WorldPhysics.OverlapBox(centre, outlineSize, Angles.ZDegrees(body.Rotation), ragdoll!.groundedLayerMask, overlaps);
        foreach (var collider in overlaps)
        {
            if (collider.IsTrigger) continue;
            if (collider.AttachedRigidBody is { IsKinematic: false }) continue;
            if (collider.Transform.IsChildOf(vehicle!.Transform) || collider.Transform.IsChildOf(ragdoll.Transform)) continue;
            return true;
        }
        return false;
    }

    void RideRigid()
    {
        var limbs = ragdoll!.physicsLimbs;
        seatOffsets = new Vector3[limbs.Length];
        seatTurns = new Quaternion[limbs.Length];
        var inverse = Quaternion.Inverse(carrier!.Rotation);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < limbs.Length; i++)
        {
            if (limbs[i].rb is not { } rb) continue;
            seatOffsets[i] = Vector3.Transform(rb.Position - carrier.Position, inverse);
            seatTurns[i] = inverse * rb.Rotation;
            min = Vector3.Min(min, seatOffsets[i]);
            max = Vector3.Max(max, seatOffsets[i]);
            rb.IsKinematic = true;
        }
        outlineCentre = ((min + max) / 2f) with { Z = 0f };
        outlineSize = new Vector2(max.X - min.X, max.Y - min.Y) + new Vector2(2f * OutlineMargin);
        seatHinges.Clear();
        foreach (var limb in limbs)
            foreach (var joint in limb.SceneObject.GetComponents<HingeJoint>())
                if (joint != limb.hj && joint.Enabled) { joint.Enabled = false; seatHinges.Add(joint); }
        if (ragdoll.animationPhysicsController is { } animation) animation.isFrozen = true;
        rigid = true;
        Follow(carrier);
    }

    // Moves every limb over the coming step to its seat pose on the vehicle where the vehicle will
    // be at the step's end at its present speed; what the vehicle's own step changes is made up
    // in the step after.
    void Follow(RigidBody body)
    {
        float dt = Time.FixedDeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, body.AngularVelocity.Z * dt);
        var centre = body.WorldCenterOfMass;
        var position = centre + body.Velocity * dt + Vector3.Transform(body.Position - centre, turn);
        var rotation = Quaternion.Normalize(turn * body.Rotation);
        var limbs = ragdoll!.physicsLimbs;
        for (int i = 0; i < limbs.Length && i < seatOffsets.Length; i++)
        {
            if (limbs[i].rb is not { } rb) continue;
            rb.MovePosition(position + Vector3.Transform(seatOffsets[i], rotation));
            rb.MoveRotation(rotation * seatTurns[i]);
        }
    }

    static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        var r = point - body.WorldCenterOfMass;
        float w = body.AngularVelocity.Z;
        return body.Velocity + new Vector3(-w * r.Y, w * r.X, 0f);
    }

    /// <summary>Makes the rigid figure the full ragdoll again, for good.</summary>
    public void Free()
    {
        if (!rigid || ragdoll is null) return;
        rigid = false;
        freed = true;
        foreach (var limb in ragdoll.physicsLimbs)
        {
            if (limb.rb is not { } rb) continue;
            rb.IsKinematic = false;
            // A kinematic move ends at rest: the limb leaves at the speed of its point on the vehicle.
            if (carrier.IsLive()) rb.Velocity = PointVelocity(carrier, rb.Position);
            rb.WakeUp();
        }
        foreach (var joint in seatHinges)
            if (joint.IsLive()) joint.Enabled = true;
        seatHinges.Clear();
        if (ragdoll.animationPhysicsController is { } animation && animation.isFrozen)
        {
            animation.isFrozen = false;
            animation.MatchPose(ragdoll);
        }
    }
}
