// Drives one vehicle: motor input to wheel torque (more under nitro), the visible wheels on their
// colliders, the engine sound that follows the speed, and the wheel check: a wheel whose travel per
// step drops suddenly (the barrier) breaks off and runs the scene's dismount.
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Resources;
using Stuntfall.Game.content.sounds;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleController : Behaviour
{
    public List<WheelJoint> wheels = new();
    /// <summary>Torque at motor input 1, N·m per motored wheel.</summary>
    public float maxMotorTorque = 400f;
    /// <summary>Extra rotation of each visible wheel relative to its collider's pose, degrees.</summary>
    public Vector3 visualWheelRotation = new(0f, 0f, 90f);
    public Transform? followRoot;
    public float inputMotor;
    public WheelVelocityInfo[] wheelsVelocities = System.Array.Empty<WheelVelocityInfo>();
    public List<VehiclePart> parts = new();
    public Transform? rootPositionHolder;
    public Transform? cameraFollowTarget;
    /// <summary>
    /// Latches on the first non-zero motor input; nothing in this class clears it.
    /// </summary>
    public bool inputWasApplied;
    public bool nitroUsed;
    public float nitroModifier = 1.2f;
    public ParticleSystem? nitroParticle;
    public float volumeModifier = 0.09f;
    public bool useSound = true;
    public float minSoundVelocity = 0.1f;
    public float maxSoundVelocity = 1f;
    public AudioSource? audioSource;
    public RigidBody? velocityTrackObject;
    /// <summary>
    /// Maps the normalised speed, 0 to 1, to the engine's pitch; OnFrame scales the volume by the
    /// same value.
    /// </summary>
    public Curve pitchCurve = Curve.Linear(0f, 0.6f, 1f, 1.6f);

    /// <summary>Resource path of the engine's looping clip.</summary>
    public const string engineClipPath = "Sounds/" + SoundCatalog.EngineLoop;

    static readonly Quaternion gearRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * Angles.DegreesToRadians);

    /// <summary>
    /// Seeds each wheel's last position with where it stands now, so the first check measures one
    /// step's travel and not the distance from the world origin.
    /// </summary>
    protected override void OnCreate()
    {
        wheelsVelocities = new WheelVelocityInfo[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
            wheelsVelocities[i] = new WheelVelocityInfo { lastPosition = WheelPosition(wheels[i]), velocityMagnitude = 0f };
        useSound = StoredKeys.SoundOn;
    }

    /// <summary>
    /// Keeps a clip that is already assigned and loads the default one otherwise. The loop starts
    /// at volume 0 and is heard only once OnFrame sets a level.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (audioSource is null) return;
        audioSource.Clip ??= ResourceRegistry.Load<AudioClip>(engineClipPath);
        audioSource.Loop = true;
        audioSource.Volume = 0f;
        if (audioSource.Clip is not null) audioSource.Play();
    }

    static Vector3 WheelPosition(WheelJoint w) => w.wheelCollider.IsLive() ? w.wheelCollider!.Transform.Position : Vector3.Zero;

    /// <summary>
    /// The value holds until the next call, so a caller has to send 0 to release the throttle.
    /// </summary>
    public void VehicleInput(VehicleInput input)
    {
        if (input.motorPercent != 0f) inputWasApplied = true;
        inputMotor = input.motorPercent;
    }

    /// <summary>
    /// Shows or hides the particle object only; the extra torque depends on nitroUsed.
    /// </summary>
    public void EnableNitro(bool active) => nitroParticle?.SceneObject.SetActive(active);

    /// <summary>
    /// The horizontal drive axis, −1 to 1: the arrow keys as the HUD read them this frame, through the
    /// run's input (so a replay sets the recorded one); 0 where no HUD drives (the menu's demonstration).
    /// </summary>
    public static float HorizontalAxis { get; set; }

    /// <summary>
    /// The axis is static, shared by all vehicles and not tied to a scene object's life, so it is
    /// registered to return to 0 when the engine state is reset.
    /// </summary>
    static VehicleController() => Engine.Hosting.EngineState.RegisterReset(static () => HorizontalAxis = 0f);

    /// <summary>The tilt actions (the arrow keys) as an axis, −1 to 1.</summary>
    public static float KeysAxis =>
        (InputActions.TiltRight.IsDown ? 1f : 0f) - (InputActions.TiltLeft.IsDown ? 1f : 0f);

    protected override void OnPhysicsStep()
    {
        ApplyMotor();
        CheckWheels();
    }

    void ApplyMotor()
    {
        float torque = maxMotorTorque * inputMotor;
        float axis = HorizontalAxis;
        // A non-zero axis replaces the motor input and is not added to it: with 400 N·m, an axis
        // of -0.5 gives -200 whatever inputMotor holds.
        if (axis != 0f) torque = maxMotorTorque * axis;
        if (nitroUsed && nitroParticle is not null)
        {
            // Nitro needs an input of exactly 1; at 0.99 the particles stop and the torque stays
            // plain. With the defaults, full input gives 400 * 1.2 = 480 N·m.
            bool full = inputMotor == 1f;
            if (full && !nitroParticle.IsEmitting) nitroParticle.Play();
            else if (!full && nitroParticle.IsEmitting) nitroParticle.Stop();
            if (full) torque *= nitroModifier;
        }
        var extra = Quaternion.CreateFromYawPitchRoll(visualWheelRotation.Y * Angles.DegreesToRadians,
            visualWheelRotation.X * Angles.DegreesToRadians, visualWheelRotation.Z * Angles.DegreesToRadians);
        foreach (var w in wheels)
        {
            if (w.detached || !w.wheelCollider.IsLive()) continue;
            if (w.useMotor) w.wheelCollider!.MotorTorque = torque;
            var t = w.wheelCollider!.Transform;
            if (t.ChildCount > 0)
            {
                w.wheelCollider.GetWorldPose(out var pos, out var rot);
                var visual = t.GetChild(0);
                visual.Position = pos;
                // The extra rotation is the right-hand factor, so it turns the wheel model in its
                // own frame before the collider's pose is applied.
                visual.Rotation = rot * extra;
            }
        }
    }

    void CheckWheels()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.detached || !w.wheelCollider.IsLive()) continue;
            var p = w.wheelCollider!.Transform.Position;
            float d = Vector3.Distance(p, wheelsVelocities[i].lastPosition);
            float change = d - wheelsVelocities[i].velocityMagnitude;
            wheelsVelocities[i].velocityMagnitude = d;
            wheelsVelocities[i].lastPosition = p;
            // Only a loss of travel counts; speeding up never breaks a wheel. With a limit of 0.3,
            // going from 0.5 m to 0.1 m in one step is a change of -0.4 and breaks it, while 0.5
            // to 0.25 does not.
            if (change < 0f && -change > w.breakVelocityDelta)
            {
                DetachWheel(i);
                // Only the ridden vehicle's crash throws the rider: a rival that hits something
                // loses its wheel and nothing more.
                if (GameController.instance is { } game && game.vehicleController == this) game.dismountArrow?.OnWheelsCollision();
                // At most one wheel breaks off per step through this check.
                return;
            }
        }
    }

    public void DetachAllWheels()
    {
        // Detached wheels stay in the list, so the indexes hold while looping.
        for (int i = 0; i < wheels.Count; i++)
            if (!wheels[i].detached) DetachWheel(i);
    }

    /// <summary>Breaks a wheel off: its object flies away as a loose body. Callers check detached.</summary>
    public void DetachWheel(int index)
    {
        var w = wheels[index];
        var collider = w.wheelCollider;
        // Mass and position are read first because the collider is destroyed below; without one, 1
        // and the last recorded position stand in.
        float mass = collider.IsLive() ? collider!.Mass : 1f;
        var p = collider.IsLive() ? collider!.Transform.Position : wheelsVelocities[index].lastPosition;
        if (w.wheelCollision.IsLive())
        {
            var obj = w.wheelCollision!.SceneObject;
            EffectsManager.instance?.SummonParticle<GearParticle>(obj.Transform.Position, gearRotation, null);
            obj.Transform.SetParent(null, true);
            foreach (var c in obj.GetComponents<Collider>()) c.Enabled = true;
            var body = obj.AddComponent<RigidBody>();
            // Keeps the loose wheel in the plane of play: it moves in x and y and spins about z
            // only.
            body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            body.Mass = mass;
            var dir = p - wheelsVelocities[index].lastPosition;
            // Normalising a zero vector would give NaN, so a negligible move yields no direction.
            dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
            // Multiplying by mass makes the acceleration independent of how heavy the wheel is.
            body.AddForce(new Vector3(dir.X, 0f, dir.Z) * wheelsVelocities[index].velocityMagnitude * mass * 3000f, ForceMode.Force);
            body.AddTorque(new Vector3(0f, 0f, dir.X >= 0f ? 1000f * mass : -1000f * mass), ForceMode.Force);
        }
        if (collider.IsLive()) SceneObject.DestroyImmediate(collider);
        w.wheelCollider = null;
        // This flag and the cleared collider make ApplyMotor and CheckWheels skip the wheel from
        // now on.
        w.detached = true;
    }

    public VehiclePart? GetPart(SceneObject obj) => parts.FirstOrDefault(p => p.partObject == obj);

    public VehiclePart? GetPart(string name) => parts.FirstOrDefault(p => p.name == name);

    protected override void OnFrame()
    {
        if (audioSource is null) return;
        if (!useSound) { audioSource.Volume = 0f; return; }
        float s = velocityTrackObject.IsLive() ? velocityTrackObject!.Velocity.Length() : 0f;
        // The two limits must differ, as their difference is the divisor. With the defaults, 0.55
        // m/s gives t = 0.5, pitch 1.1 and volume 0.09 * 0.5 * 1.1 = 0.0495. At a standstill t is
        // 0 and the engine idles at pitch 0.6.
        float t = Math.Clamp((s - minSoundVelocity) / (maxSoundVelocity - minSoundVelocity), 0f, 1f);
        float v = pitchCurve.Evaluate(t);
        audioSource.Pitch = v;
        audioSource.Volume = volumeModifier * 0.5f * v;
    }
}
