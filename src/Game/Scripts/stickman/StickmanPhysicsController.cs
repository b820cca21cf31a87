// The ragdoll: fourteen rigid-body limbs joined by hinges. Prepares the limbs' physics, holds the
// stiffness tables and picks the stiffness state from air and ground time, copies stiffness onto
// the hinges and aims them at the animated skeleton (the physics animation runs the order each
// frame), grabs, spins and pushes the whole body, hides and restores its sprites, and carries the
// damage events its limbs raise. Damage routing and grabbing live in their own files.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy.outfits;

namespace Stuntfall.Game.Scripts.stickman;

public sealed class StickmanPhysicsController : Behaviour, IStickmanSkeletonHolder
{
    /// <summary>
    /// Indexed by the state's integer value, which works only while the enum's values run from 0
    /// without gaps. The names are also the keys of the spring tables, so renaming a state cuts it
    /// off from its table.
    /// </summary>
    static readonly string[] stateNames = Enum.GetNames<JointsFrequencyState>();

    public StickmanPhysicsAnimation? animationPhysicsController;
    public StickmanPhysicsLimb[] physicsLimbs = Array.Empty<StickmanPhysicsLimb>();
    public StickmanPhysicsLimb[] torqueControllPhysicsLimbs = Array.Empty<StickmanPhysicsLimb>();
    public LayerMask groundedLayerMask;
    public PhysicsCharacterOrientation physicsCharacterOrientation;

    public bool useAutoGrab = true;
    public LayerMask grabMask;
    /// <summary>
    /// Copied onto the hinge at the moment of a grab, so a change of the break limits affects later
    /// grabs and not a hand that already holds something.
    /// </summary>
    public float grabBreakForce = 400f, grabBreakTorque = 400f, grabRadius = 0.08f;
    public float onGrabLostDelay = 0.75f;
    public GrabLimb[] grabLimbs = Array.Empty<GrabLimb>();
    [NonSerialized] public bool lastCanGrabState;

    public DamageEffectParameters collisionDamageParameters = new();
    /// <summary>
    /// C# lets only the declaring class raise an event, so GetLimbCollisionDamage passes the
    /// delegates on to the routing class. They are null while nobody has subscribed.
    /// </summary>
    public event Action<CollisionDamageArgs, StickmanPhysicsLimb>? OnLimbCollisionDamage;
    public event Action<BulletDamageArgs, StickmanPhysicsLimb>? OnLimbBulletDamage;
    public event Action<OtherDamageArgs, StickmanPhysicsLimb>? OnLimbOtherDamage;
    public event LimbCollisionEvent? OnLimbCollision;

    public JointsFrequencyStateCondition[] jointsFrequencyConditions = Array.Empty<JointsFrequencyStateCondition>();
    [NonSerialized] JointsFrequencyState _jointsFrequencyState;
    public List<JointFrequencyGroup> jointsFrequencyGroups = new();

    public bool useBuoyancyPhysics;
    public float buoyancyFactor = 0.47f;
    public float buoyancyDamper = 0.5f;
    public float buoyancySinking = 0.95f;
    public Vector3 buoyancyCenterOfMass;
    public List<OutfitItem>? currentModelEquipedItems;
    public List<LimbsJointsAngleGroup> jointsAngles = new();
    [NonSerialized] public int currentJointGroupID;
    /// <summary>
    /// Stops a body dead. It serves both the placing on the animated pose and the freezing in
    /// VisuallyActivateLimbs.
    /// </summary>
    public readonly RigidbodyFunc defaultCloneRbFunc = static rb => { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; };

    [NonSerialized] public bool isGrounded;
    [NonSerialized] public float lastGroundTouchTime, lastInAirTime, inAirEnterTime, groundEnterTime;
    [NonSerialized] public bool isInBuoyancy;
    [NonSerialized] public float lastBuoyancyEnterTime;
    /// <summary>Set by a prop that holds a limb still (a target it stuck in): the figure rests there.</summary>
    public bool isPinned;

    public bool doSystem;
    public float force, upwardForce, offset;
    /// <summary>
    /// Paired with physicsLimbs by index; limbs beyond the end of this array, or with a null entry,
    /// get no upright assist.
    /// </summary>
    public Transform[] followLimbs = Array.Empty<Transform>();

    [NonSerialized] public Dictionary<SpriteRenderer, bool>? cachedGraphicsState;
    [NonSerialized] public bool isGraphicsShown = true;
    /// <summary>
    /// Scratch list shared by the grab pass and GroundStuntsAllowed. Its content holds only until
    /// the next query, so every user clears it first.
    /// </summary>
    [NonSerialized] readonly List<Collider> overlapResults = new();

    public JointsFrequencyState jointsFrequencyState
    {
        get => _jointsFrequencyState;
        // Reloads the table on every assignment, even of the same state, which overwrites springs
        // set on the animated limbs by hand.
        set { _jointsFrequencyState = value; ApplyJointsFrequency(); }
    }

    /// <summary>
    /// Only links the limbs to their controller: masses, hinges, limits and buoyancy stay as they
    /// were.
    /// </summary>
    public void InitializeInEditor(StickmanPhysicsAnimation controller)
    {
        animationPhysicsController = controller;
        foreach (var limb in physicsLimbs) limb.physicsController = this;
    }

    /// <summary>
    /// Expects the animation controller to be initialized already, because its current pose name
    /// selects the hinge limits. The back link must be set before ApplyJointsFrequency, which does
    /// nothing without it.
    /// </summary>
    public void Initialize(StickmanPhysicsAnimation controller)
    {
        var animation = (animationPhysicsController ?? controller).animationController;
        var pose = animation?.posesHolder.GetPose(animation.currentAppliedPoseName);
        // A missing pose, or a pose that names no group, falls back to "right". An unknown group
        // gives -1, which is logged, and the hinges keep the limits they had.
        currentJointGroupID = GetAngleJointGroupByName(pose?.angleJointsGroup ?? "right");
        animationPhysicsController = controller;
        if (currentJointGroupID >= 0) ApplyJointsAngles(jointsAngles[currentJointGroupID]);
        else Log.Error($"Ragdoll '{Name}' has no hinge limit group '{pose?.angleJointsGroup}' for pose '{animation?.currentAppliedPoseName}'.");

        foreach (var limb in physicsLimbs)
        {
            limb.physicsController = this;
            if (limb.rb is { } rb)
            {
                rb.MaxAngularVelocity = 7f;
                rb.Drag = 0.1f;
                rb.AngularDrag = 0.1f;
            }
            if (limb.hj is { } hj)
            {
                // Starting stiffness only: for child limbs with a twin, MatchJointsInfo replaces
                // it once it runs. The target is carried over because the whole spring is
                // replaced.
                hj.Spring = new JointSpring { Spring = 500f, Damper = 50f, TargetPosition = hj.Spring.TargetPosition };
                // Changes just the bounce, so the Min and Max that ApplyJointsAngles set above
                // survive the write back.
                var limits = hj.Limits;
                limits.Bounciness = 0.2f;
                limits.BounceMinVelocity = 0.1f;
                hj.Limits = limits;
            }
            string name = limb.GetLimbName();
            if (StickmanSkeletonUtils.collisionDamageModificators.TryGetValue(name, out float factor)) limb.collisionDamageModificator = factor;
            // Integer division folds the table's orders into coarser layers: 10 to 14 all become
            // 2, so limbs within such a band share one sorting order.
            if (limb.spriteRenderer is { } sprite && StickmanSkeletonUtils.limbsOrderLayers.TryGetValue(name, out int order)) sprite.SortingOrder = order / 5;
        }

        // Records the reference rotations from which the hinge aim is later computed, as they
        // stand at this call; StickmanPhysicsAnimation applies the initialization pose only
        // afterwards. A limb without an animated twin gets identity rotations and a null
        // transform. The last value is the limb's own angle negated, so a limb at 30 degrees
        // stores -30.
        foreach (var limb in physicsLimbs)
        {
            var (twin, _) = controller.GetLimbsPair(limb.GetLimbName());
            var twinTransform = twin?.GetLimbTransform();
            var own = limb.GetLimbTransform();
            limb.jointAngleCalculationInfo = new JointAngleCalculationInfo(
                own.Rotation,
                twinTransform?.Rotation ?? Quaternion.Identity,
                twinTransform?.LocalRotation ?? Quaternion.Identity,
                limb.hj,
                twinTransform,
                -Angles.ZDegrees(own.Rotation));
        }

        // Fills the animated limbs from the current state's table, so the first MatchJointsInfo
        // has real values to copy.
        if (controller.useJointsInfoAnimation) ApplyJointsFrequency();
        InitializeBuoyancyPhysics();
    }

    /// <summary>Every limb becomes a live, simulated body at rest with its table mass.</summary>
    public void InitializePhysics()
    {
        foreach (var limb in physicsLimbs)
        {
            limb.SceneObject.SetActive(true);
            limb.physicsController = this;
            if (limb.rb is not { } rb) continue;
            // Speeds are cleared before the body is freed, so nothing left from earlier motion
            // carries over into the simulation. A limb missing from the mass table keeps its mass.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = false;
            if (StickmanSkeletonUtils.physicsLimbsInfo.TryGetValue(limb.GetLimbName(), out var info)) rb.Mass = info.defaultLimbMass;
        }
    }

    /// <summary>Places every physical limb on its animated twin and calls rbFunc (default: stop it) with its body.</summary>
    public void CloneLimbsToAnimationLimbs(RigidbodyFunc? rbFunc)
    {
        rbFunc ??= defaultCloneRbFunc;
        var animation = animationPhysicsController?.animationController;
        if (animation is null) return;
        var group = animation.GetInitializationConvertionGroup();
        foreach (var animated in animation.animationLimbs)
        {
            string n = animated.GetLimbName();
            var info = StickmanSkeletonUtils.GetConvertionInfo(group, n);
            var physical = StickmanSkeletonUtils.GetSkeletonPhysicsLimb(this, n);
            if (physical is null) continue;
            var A = animated.GetLimbTransform();
            var P = physical.GetLimbTransform();
            // The animated rotation comes first and the stored relative rotation is applied within
            // it, so the correction turns along with the limb.
            P.Rotation = A.Rotation * info.relativeRotation;
            var o = info.relativePosition;
            Vector3 position;
            // The stored offset is turned into the limb's frame differently by limb kind, chosen
            // by parts of the name. With an unrotated limb and an offset of (1, 0, 0), an arm or
            // leg3 moves by (1, 0, 0), or (-1, 0, 0) when the figure faces left; leg1 and leg2
            // move by (0, 1, 0), and the remaining limbs by (0, -1, 0).
            if (n.Contains("arm") || n.Contains("leg3"))
            {
                var offset = Vector3.Transform(o, A.Rotation);
                position = physicsCharacterOrientation == PhysicsCharacterOrientation.left ? A.Position - offset : A.Position + offset;
            }
            else if (n.Contains("leg1") || n.Contains("leg2")) position = A.Position + Vector3.Transform(o, A.Rotation * Angles.FromZDegrees(90f));
            else position = A.Position + Vector3.Transform(o, A.Rotation * Angles.FromZDegrees(270f));
            P.Position = position;
            // Called after the move, so a custom function sees the body's limb already in its new
            // place and decides what speed it starts with.
            if (physical.rb is { } rb) rbFunc(rb);
        }
    }

    /// <summary>
    /// Does nothing until the back link is set. A state assigned earlier is still stored, and
    /// Initialize applies it.
    /// </summary>
    public void ApplyJointsFrequency() => animationPhysicsController?.physicsController?.SetJointsFrequency(jointsFrequencyState);

    /// <summary>Loads a state's spring table into the animated limbs; a limb the table lacks goes slack.</summary>
    public void SetJointsFrequency(JointsFrequencyState state)
    {
        // Leaves jointsFrequencyState as it is, so a table loaded directly lasts only until the
        // state is next assigned. With the dynamic choice on, that is the next frame that is
        // neither take-off nor landing.
        var animation = animationPhysicsController?.animationController;
        if (animation is null) return;
        string stateName = stateNames[(int)state];
        var group = GetJointFrequencyGroup(stateName);
        if (group is null) Log.Error($"Ragdoll '{Name}' has no spring table for '{stateName}'.");
        foreach (var limb in animation.animationLimbs)
        {
            // With no group found, the lookup yields zero spring and zero damper for every limb,
            // so after the logged error the whole body goes limp rather than keeping the old
            // stiffness.
            var f = Find(group, limb.GetLimbName());
            limb.spring = f.spring;
            limb.damper = f.damper;
        }
    }

    public JointFrequencyGroup? GetJointFrequencyGroup(string stateName)
    {
        foreach (var g in jointsFrequencyGroups)
            if (g.stateName == stateName) return g;
        return null;
    }

    public JointFrequency GetJointFrequency(string stateName, string limbName) => Find(GetJointFrequencyGroup(stateName), limbName);

    /// <summary>
    /// The first entry with the name wins. No group or no entry gives the default value, zero
    /// spring and damper, so callers need no null test.
    /// </summary>
    static JointFrequency Find(JointFrequencyGroup? group, string limbName)
    {
        if (group is not null)
            foreach (var f in group.jointsFrequencies)
                if (f.limbName == limbName) return f;
        return default;
    }

    /// <summary>Chooses the stiffness state from the time in the air or on the ground; take-off and landing frames only record the time.</summary>
    public void UpdateJointsFreqency()
    {
        int n = GetGroundedLimbsCount();
        float now = Time.TimeSinceStart;
        float elapsed;
        string check;
        // The flag still holds the previous frame's condition, and comparing it with the fresh
        // count finds the change. If the last limb leaves the ground at 5.0, that frame only
        // starts the air clock and keeps the old state; at 5.5 the choice is made for 0.5 seconds
        // of air.
        if (isGrounded)
        {
            lastGroundTouchTime = now;
            if (n == 0) { inAirEnterTime = now; isGrounded = false; return; }
            check = "ground";
            elapsed = now - groundEnterTime;
        }
        else
        {
            lastInAirTime = now;
            if (n > 0) { groundEnterTime = now; isGrounded = true; return; }
            check = "air";
            elapsed = now - inAirEnterTime;
        }
        jointsFrequencyState = GetJointsFrequencyStateByCondition(elapsed, check);
        isGrounded = n > 0;
    }

    /// <summary>
    /// The first condition whose minimum is reached wins, so longer times must stand before shorter
    /// ones. With air minimums of 2 and then 0.5, one second of air skips the first and takes the
    /// second; in reverse order the entry for 2 would never be reached. A minimum of 0 matches at
    /// once, and with no match the default state is returned.
    /// </summary>
    public JointsFrequencyState GetJointsFrequencyStateByCondition(float time, string check)
    {
        foreach (var c in jointsFrequencyConditions)
        {
            if (check == "ground" && time >= c.minGroundTimeNeeded) return c.stateValue;
            if (check == "air" && time >= c.minAirTimeNeeded) return c.stateValue;
        }
        return JointsFrequencyState.default_joint;
    }

    /// <summary>
    /// Counts the limbs' own contact flags at the moment of the call, so it can differ from
    /// isGrounded until the next update.
    /// </summary>
    public int GetGroundedLimbsCount()
    {
        int n = 0;
        foreach (var limb in physicsLimbs)
            if (limb.isGrounded) n++;
        return n;
    }

    /// <summary>
    /// Sets the flag without restarting the air or ground clock, so the next stiffness choice
    /// measures from the enter time already stored.
    /// </summary>
    public void UpdateGroundedInfo() => isGrounded = GetGroundedLimbsCount() > 0;

    /// <summary>
    /// In flight: no limb on the ground, none in water or a cushion (floating or sinking into a soft
    /// heap is neither flight nor ground) and not pinned by a prop (a limb stuck in a target holds the
    /// figure as the ground would).
    /// </summary>
    public bool IsAirborne()
    {
        if (isPinned) return false;
        foreach (var limb in physicsLimbs)
            if (limb.isGrounded || limb.isInBuoyancy || limb.cushions > 0) return false;
        return true;
    }

    /// <summary>Sets the hinge limits of every `child` limb from the group entry at the same index.</summary>
    public void ApplyJointsAngles(LimbsJointsAngleGroup group)
    {
        // Limbs that are not children still use up an index, so reordering physicsLimbs gives
        // hinges the limits of other limbs. Limbs past the end of the group keep theirs.
        for (int i = 0; i < physicsLimbs.Length; i++)
        {
            var limb = physicsLimbs[i];
            if (limb.GetPhysicsLimbType() != PhysicsLimbType.child || limb.hj is not { } hj || i >= group.angles.Count) continue;
            var a = group.angles[i];
            hj.UseLimits = a.useLimits;
            var limits = hj.Limits;
            limits.Min = a.min;
            limits.Max = a.max;
            hj.Limits = limits;
        }
    }

    /// <summary>
    /// Returns -1 when no group has the name; test for it before indexing jointsAngles.
    /// </summary>
    public int GetAngleJointGroupByName(string groupName)
    {
        for (int i = 0; i < jointsAngles.Count; i++)
            if (jointsAngles[i].groupName == groupName) return i;
        return -1;
    }

    /// <summary>Copies each animated limb's spring and damper onto its physical twin's hinge, keeping the target.</summary>
    public void MatchJointsInfo()
    {
        // Has to run after the state choice in the same frame, or the hinges get the previous
        // state's stiffness. Keeping the target matters because a new spring would otherwise aim
        // at zero.
        var pairs = animationPhysicsController?.connectedSpecializedLimbs;
        if (pairs is null) return;
        foreach (var (animated, physical) in pairs)
        {
            if (physical is null || physical.GetPhysicsLimbType() != PhysicsLimbType.child || physical.hj is not { } hj) continue;
            hj.Spring = new JointSpring { Spring = animated.spring, Damper = animated.damper, TargetPosition = hj.Spring.TargetPosition };
        }
    }

    /// <summary>
    /// Relies on the reference angles that Initialize stored in each limb, so it must not run
    /// before that.
    /// </summary>
    public void MatchJointsWithAnimation()
    {
        var animation = animationPhysicsController?.animationController;
        if (animation is null) return;
        foreach (var limb in physicsLimbs)
            if (limb.GetPhysicsLimbType() == PhysicsLimbType.child && limb.hj is not null)
                PhysicsUtils.MatchJointWithTransform(limb.jointAngleCalculationInfo, limb.GetLimbName(), animation);
    }

    // ---- damage (routing in StickmanDamageRouting) ----

    public void GetLimbCollisionDamage(CollisionDamageArgs args, StickmanPhysicsLimb limb) =>
        StickmanDamageRouting.Collision(this, args, limb, OnLimbCollision, OnLimbCollisionDamage);

    /// <summary>
    /// Listeners hear of the hit before the flash starts, so a colour animation they begin on the
    /// limb comes ahead of this one.
    /// </summary>
    public void GetLimbBulletDamage(BulletDamageArgs args, StickmanPhysicsLimb limb)
    {
        OnLimbBulletDamage?.Invoke(args, limb);
        StickmanDamageRouting.BulletFlash(this, limb);
    }

    public void GetLimbOtherDamage(OtherDamageArgs args, StickmanPhysicsLimb limb) => OnLimbOtherDamage?.Invoke(args, limb);

    // ---- grabbing (the pass in StickmanGrabbing) ----

    public bool isGrabbing
    {
        // Reads the stored states rather than the hinges, so a broken or released hinge still
        // counts until StepGrab has noticed it.
        get
        {
            foreach (var g in grabLimbs)
                if (g.state == GrabLimbState.grab) return true;
            return false;
        }
    }

    public void StepGrab() => StickmanGrabbing.StepGrab(this, overlapResults);

    public void Ungrab(bool _) => StickmanGrabbing.Ungrab(this);

    // ---- whole-body forces ----

    /// <summary>Spins the body: the ground torque near the ground unless grabbing, the air torque otherwise.</summary>
    public void ApplyTorque(float air, float ground)
    {
        Log.Info("TORQUWE");
        // GroundStuntsAllowed is false near the ground, so the ground torque needs both a near
        // ground and free hands; hanging by a hand close to the ground uses the air torque. Each
        // listed limb gets the full value: with 10 and three limbs, 30 in total.
        float t = !GroundStuntsAllowed() && !isGrabbing ? ground : air;
        foreach (var limb in torqueControllPhysicsLimbs) limb.rb?.AddTorque(new Vector3(0f, 0f, t));
    }

    /// <summary>True when no ground collider lies within 2 m of the physical "spine0".</summary>
    public bool GroundStuntsAllowed()
    {
        var spine = StickmanSkeletonUtils.GetSkeletonPhysicsLimb(this, "spine0");
        // Without a spine there is no point to measure from, and the figure counts as clear of the
        // ground, so ApplyTorque picks the air torque.
        if (spine is null) return true;
        var p = spine.GetLimbTransform().Position;
        overlapResults.Clear();
        return WorldPhysics.OverlapCircle(p, 2f, groundedLayerMask, overlapResults) == 0;
    }

    public void ApplyJumpForce(Vector2 direction, float jumpForce)
    {
        // Only the direction matters, not its length: (3, 4) with a force of 500 gives (300, 400).
        // A near-zero vector becomes zero, since normalizing it would yield NaN and spoil the
        // bodies. Each limb receives the whole force, not a share of it.
        var d = direction.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        var f = new Vector3(d * jumpForce, 0f);
        foreach (var limb in physicsLimbs) limb.rb?.AddForce(f);
    }

    public void ApplyRbFuncToAllLimbs(RigidbodyFunc func)
    {
        foreach (var limb in physicsLimbs)
            if (limb.rb is { } rb) func(rb);
    }

    public void UseComponentFunc<T>(ComponentFunc<T> func) where T : class
    {
        foreach (var limb in physicsLimbs)
            if (limb.GetComponent<T>() is { } c) func(c);
    }

    /// <summary>Upright assist: a force couple about each limb that turns it towards its follow transform.</summary>
    protected override void OnPhysicsStep()
    {
        if (!doSystem) return;
        for (int i = 0; i < physicsLimbs.Length && i < followLimbs.Length; i++)
        {
            var limb = physicsLimbs[i];
            if (limb.rb is not { } rb || followLimbs[i] is not { } follow) continue;
            var t = limb.GetLimbTransform();
            var r = Angles.FromZDegrees(follow.EulerZ);
            var p = t.Position;
            // The two forces differ by twice the turning force and add up to twice the upward
            // force. With force 10 and upwardForce 3 they are 13 and -7, leaving a net lift of 6.
            rb.AddForceAtPosition(new Vector3(0f, force + upwardForce, 0f), p + Vector3.Transform(t.TransformPoint(new Vector3(0f, offset, 0f)), r));
            rb.AddForceAtPosition(new Vector3(0f, upwardForce - force, 0f), p + Vector3.Transform(t.TransformPoint(new Vector3(0f, -offset, 0f)), r));
        }
    }

    // ---- sprites and activity ----

    public void ShowAllGraphics(bool show)
    {
        // Acts only on a change. Hiding twice would otherwise record every sprite as disabled, and
        // the next show would bring nothing back.
        if (isGraphicsShown && !show)
        {
            cachedGraphicsState = new Dictionary<SpriteRenderer, bool>();
            foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                // Remembers sprites that were already off, so showing the figure again does not
                // reveal them.
                cachedGraphicsState[sprite] = sprite.Enabled;
                sprite.Enabled = false;
            }
            isGraphicsShown = false;
        }
        else if (!isGraphicsShown && show && cachedGraphicsState is not null)
        {
            ShowAllGraphics(cachedGraphicsState);
            isGraphicsShown = true;
        }
    }

    /// <summary>Restores sprites from a saved state; sprites it does not know (added while hidden) are shown.</summary>
    public void ShowAllGraphics(Dictionary<SpriteRenderer, bool> cache)
    {
        // Does not touch isGraphicsShown, so calling it directly leaves the hide and show
        // bookkeeping as it was.
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.Enabled = !cache.TryGetValue(sprite, out bool enabled) || enabled;
    }

    /// <summary>
    /// Switches the limbs' whole scene objects, while VisuallyActivateLimbs leaves them active and
    /// changes only bodies and colliders.
    /// </summary>
    public void ActivateLimbs(bool active)
    {
        foreach (var limb in physicsLimbs) limb.SceneObject.SetActive(active);
    }

    /// <summary>Freezes (false) or frees (true) the ragdoll: kinematic bodies and colliders off, or simulated and on.</summary>
    public void VisuallyActivateLimbs(bool active)
    {
        foreach (var limb in physicsLimbs)
        {
            if (limb.rb is not { } rb) continue;
            rb.IsKinematic = !active;
            // A kinematic body keeps gliding at its last speed: a frozen ragdoll must stop where it is.
            if (!active) defaultCloneRbFunc(rb);
        }
        // Covers colliders in the whole hierarchy, including those on inactive objects and on
        // limbs without a body, which the loop above skips.
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = active;
    }

    // ---- water ----

    /// <summary>Gives every limb a floating component with the ragdoll's settings; limbs that already carry one keep theirs.</summary>
    public void InitializeBuoyancyPhysics()
    {
        if (!useBuoyancyPhysics) return;
        foreach (var limb in physicsLimbs)
        {
            // Makes repeated calls harmless, but also means the settings are copied once: changing
            // buoyancyFactor or its neighbours later does not reach limbs that already float.
            if (limb.buoyancyComponent is not null) continue;
            if (limb.GetComponent<IBuoyancy>() is { } existing) { limb.buoyancyComponent = existing; continue; }
            var floating = limb.SceneObject.AddComponent<Scripts.props.Buoyancy>();
            floating.factor = buoyancyFactor;
            floating.damper = buoyancyDamper;
            floating.centerOfMass = buoyancyCenterOfMass;
            // Unset (zero), each limb keeps its own centre of mass and floats at it.
            floating.useBodyCenterOfMass = buoyancyCenterOfMass == Vector3.Zero;
            floating.sinking = buoyancySinking;
            limb.buoyancyComponent = floating;
        }
    }

    public void UpdateBuoyancyInfo()
    {
        bool any = false;
        foreach (var limb in physicsLimbs)
            if (limb.isInBuoyancy) { any = true; break; }
        if (any)
        {
            // The time is taken only when the figure goes from dry to wet, because the run ends a
            // set time after it. If one limb enters at 20 and another at 21, it stays 20; once all
            // are out, the next entry starts it anew.
            if (!isInBuoyancy) lastBuoyancyEnterTime = Time.TimeSinceStart;
            isInBuoyancy = true;
        }
        else isInBuoyancy = false;
    }

    /// <summary>
    /// Hands out the live array, not a copy. Its real element type is StickmanPhysicsLimb, so
    /// storing another kind of limb in it throws.
    /// </summary>
    public StickmanSkeletonLimb[] GetSkeletonLimbs() => physicsLimbs;

    public List<OutfitItem>? GetCurrentEquipedItems() => currentModelEquipedItems;

    /// <summary>
    /// Keeps the caller's list itself, so later changes to that list show up here too.
    /// </summary>
    public void SetCurrentEquipedItems(List<OutfitItem>? items) => currentModelEquipedItems = items;
}
