// Seats a figure on a vehicle: moves it to the pose's place, initialises it in the pose's skeleton
// pose, and hinges its limbs to the vehicle's parts; removes those seat joints at the dismount.
// The figure's flight statistics wait while it sits and count from the moment it leaves the seat.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleRider : Behaviour
{
    public VehicleController? target;
    public StickmanPlayer? stickman;
    /// <summary>The seating poses for every vehicle.</summary>
    public List<VehiclePoseSet> vehiclePosesSet = new();
    public int currentEditorVehicleID, currentEditorPoseID;

    // Limb speeds of the last two physics steps while seated. The barrier stops the vehicle, and with
    // it the pinned figure, inside one solver step, before the wheel check sees the stop: the throw
    // takes the speed the figure had coming up to the barrier.
    [NonSerialized] float[] seatedSpeeds = System.Array.Empty<float>(), previousSeatedSpeeds = System.Array.Empty<float>();
    [NonSerialized] bool seated;
    [NonSerialized] bool heldStiffness, dynamicStiffnessBefore;

    StickmanPhysicsLimb[] Limbs => stickman?.physicsAnimationController?.physicsController?.physicsLimbs ?? System.Array.Empty<StickmanPhysicsLimb>();

    public VehiclePose? GetPose(string vehicleName, string poseName)
    {
        foreach (var set in vehiclePosesSet)
        {
            if (set.vehicleName != vehicleName) continue;
            var pose = set.poses.FirstOrDefault(p => p.poseName == poseName);
            if (pose is not null) return pose;
        }
        return null;
    }

    public void LoadVehiclePose(VehiclePose pose)
    {
        if (target?.rootPositionHolder is { } holder) SceneObject.Transform.Position = holder.Position + pose.stickmanLocalPosition;
        stickman?.Initialize(pose.stickmanPoseName);
        CleanConnectionJoints();
        if (pose.jointConnections is null || target is null) return;
        var limbs = Limbs;
        foreach (var connection in pose.jointConnections)
        {
            var limb = StickmanSkeletonUtils.GetPhysicsLimb(limbs, connection.stickmanLimbName);
            var part = target.GetPart(connection.vehiclePartName);
            if (limb?.rb is null || part?.partObject is null) continue;
            var joint = HingeJointUtils.GetJoint(limb.rb, connection.jointSettings);
            joint.ConnectedBody = part.partObject.GetComponent<RigidBody>();
            seated = true;
        }
        if (seated) stickman?.physicsAnimationController?.HoldFlight();
    }

    protected override void OnPhysicsStep()
    {
        if (!seated)
        {
            System.Array.Clear(seatedSpeeds);
            System.Array.Clear(previousSeatedSpeeds);
            return;
        }
        var limbs = Limbs;
        if (seatedSpeeds.Length != limbs.Length)
        {
            seatedSpeeds = new float[limbs.Length];
            previousSeatedSpeeds = new float[limbs.Length];
        }
        (seatedSpeeds, previousSeatedSpeeds) = (previousSeatedSpeeds, seatedSpeeds);
        for (int i = 0; i < limbs.Length; i++) seatedSpeeds[i] = limbs[i].rb.IsLive() ? limbs[i].rb!.Velocity.Length() : 0f;
    }

    /// <summary>The speed to throw a limb at: its speed now, or while still seated just before, whichever is higher (m/s).</summary>
    public float LaunchSpeed(StickmanPhysicsLimb limb)
    {
        float now = limb.rb.IsLive() ? limb.rb!.Velocity.Length() : 0f;
        int i = System.Array.IndexOf(Limbs, limb);
        if (i < 0 || i >= seatedSpeeds.Length) return now;
        return MathF.Max(now, MathF.Max(seatedSpeeds[i], previousSeatedSpeeds[i]));
    }

    /// <summary>
    /// Authoring: the figure as it sits now, as a seating pose: every extra hinge on a limb whose
    /// connected body is one of the vehicle's parts becomes a connection (none: no list).
    /// </summary>
    public VehiclePose CaptureVehiclePose(string poseName)
    {
        var connections = new List<JointConnection>();
        foreach (var limb in Limbs)
            foreach (var joint in limb.SceneObject.GetComponents<HingeJoint>())
            {
                if (joint == limb.hj || joint.ConnectedBody is null || target?.GetPart(joint.ConnectedBody.SceneObject) is not { } part) continue;
                connections.Add(new JointConnection(part.name, limb.limbName, HingeJointUtils.GetSettings(joint)));
            }
        var holder = target?.rootPositionHolder?.Position ?? System.Numerics.Vector3.Zero;
        return new VehiclePose
        {
            poseName = poseName,
            stickmanPoseName = stickman?.physicsAnimationController?.animationController?.currentAppliedPoseName ?? "",
            stickmanLocalPosition = SceneObject.Transform.Position - holder,
            jointConnections = connections.Count > 0 ? connections : null,
        };
    }

    /// <summary>
    /// Sets the seated stiffness and holds it while the figure sits: a seated figure touches
    /// nothing but its vehicle, which it does not collide with, so the air-time stiffness choice
    /// would otherwise soften it at once. Leaving the seat gives the choice back.
    /// </summary>
    public void HoldSeatStiffness(JointsFrequencyState state)
    {
        var animation = stickman?.physicsAnimationController;
        var ragdoll = animation?.physicsController;
        if (animation is null || ragdoll is null) return;
        if (!heldStiffness) dynamicStiffnessBefore = animation.useDynamicJointsFrequency;
        heldStiffness = true;
        animation.useDynamicJointsFrequency = false;
        ragdoll.jointsFrequencyState = state;
    }

    /// <summary>Removes every hinge on the figure's limbs except each limb's own joint to its parent.</summary>
    public void CleanConnectionJoints()
    {
        if (seated) stickman?.physicsAnimationController?.StartFlight();
        seated = false;
        if (heldStiffness && stickman?.physicsAnimationController is { } animation)
        {
            heldStiffness = false;
            animation.useDynamicJointsFrequency = dynamicStiffnessBefore;
        }
        foreach (var limb in Limbs)
            foreach (var joint in limb.SceneObject.GetComponents<HingeJoint>())
                if (joint != limb.hj) SceneObject.DestroyImmediate(joint);
    }
}
