// Binds a figure's two skeletons and runs them every frame: water and ground tracking, stiffness
// choice, stiffness copy and hinge aiming, grabbing, the flight statistics (air time, furthest and
// highest point) and the end of the run once the figure rests, is stuck or has played too long.
// Also switches the figure from animated to physical, and offers run, jump and stunt hooks that
// drive the animator.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.stickman;

public readonly record struct JumpEventParams(Vector2 jumpDirection, float jumpForce);

public readonly record struct RunStartEventParams(float runForce);

public sealed class StickmanPhysicsAnimation : Behaviour
{
    public const float rootLimbVelocityThreshold = 0.5f;

    public StickmanPlayer? stickmanPlayer;
    public StickmanAnimationController? animationController;
    public StickmanPhysicsController? physicsController;
    [NonSerialized] public Dictionary<StickmanSkeletonLimb, StickmanSkeletonLimb?>? connectedLimbs;
    [NonSerialized] public Dictionary<StickmanAnimationLimb, StickmanPhysicsLimb?>? connectedSpecializedLimbs;
    public bool usePhysicsAnimation = true;
    public bool useJointsInfoAnimation = true;
    public bool useMatchJointsAngles = true;
    public bool useDynamicJointsFrequency = true;
    public bool useAutoGrab = true;
    [NonSerialized] public Vector2 savedJumpDirection;
    [NonSerialized] public float savedJumpForce;
    [NonSerialized] public Vector3 animationControllerStartPosition;
    public float conditionsDelay = 2f;
    /// <summary>A figure whose "spine0" stays within this many metres of one point is stuck, even while it moves.</summary>
    public float stuckRadius = 1.5f;
    /// <summary>Seconds a stuck figure (carried back and forth, swinging, jammed and shaking) has before the run ends.</summary>
    public float stuckEndTime = 8f;
    /// <summary>Seconds of play after which a run ends whatever the figure does.</summary>
    public float maxRunTime = 60f;
    [NonSerialized] Vector3 stuckAnchor;
    [NonSerialized] float stuckSince = float.NaN;
    [NonSerialized] float gameplaySince = float.NaN;
    [NonSerialized] public float lastConditionTime;
    [NonSerialized] public bool conditionExists;
    [NonSerialized] public float airTime;
    [NonSerialized] public float maxYPos;
    [NonSerialized] public float maxXPos;
    /// <summary>
    /// Whether the flight statistics count. A seated rider's do not: it touches nothing but its
    /// vehicle, so the whole ride would count as air time, and the ramp's top as its highest point.
    /// </summary>
    [NonSerialized] public bool isFlightCounted = true;
    /// <summary>
    /// Set while the figure stands frozen (every limb kinematic), a prop until something frees it:
    /// its hinges can move nothing, so their springs are not matched to the animation each frame
    /// (MatchPose does it once when it is freed), and its hands do not reach for what to grab.
    /// </summary>
    [NonSerialized] public bool isFrozen;
    [NonSerialized] StickmanPhysicsLimb? rootLimb;

    public void Initialize()
    {
        if (animationController is null || physicsController is null) return;
        animationControllerStartPosition = animationController.Transform.Position;
        connectedLimbs = StickmanSkeletonUtils.GetConnectedLimbs(animationController.animationLimbs, physicsController.physicsLimbs);
        connectedSpecializedLimbs = StickmanSkeletonUtils.GetConnectedSpecializedLimbs(animationController, physicsController);
        animationController.Initialize(this);
        physicsController.Initialize(this);
        animationController.SetInitializationPose();
        physicsController.InitializePhysics();
    }

    public void InitializeInEditor()
    {
        if (animationController is null || physicsController is null) return;
        animationControllerStartPosition = animationController.Transform.Position;
        connectedLimbs = StickmanSkeletonUtils.GetConnectedLimbs(animationController.animationLimbs, physicsController.physicsLimbs);
        connectedSpecializedLimbs = StickmanSkeletonUtils.GetConnectedSpecializedLimbs(animationController, physicsController);
        animationController.Initialize(this);
        physicsController.InitializeInEditor(this);
        animationController.SetInitializationPose();
        animationController.ShowAllGraphics(true);
    }

    /// <summary>The ragdoll takes over: placed on the animated pose at rest, shown, colliding.</summary>
    public void TurnToPhysics()
    {
        CloneToAnimationLimbs();
        physicsController?.ShowAllGraphics(true);
        EnableLimbColliders(true);
    }

    public void CloneToAnimationLimbs()
    {
        if (physicsController is null) return;
        physicsController.SceneObject.SetActive(true);
        physicsController.InitializePhysics();
        animationController?.ShowAllGraphics(false);
        physicsController.CloneLimbsToAnimationLimbs(null);
    }

    public void CloneToAnimationLimbsAfterJump(JumpEventParams _) => CloneToAnimationLimbs();

    public void LevelReset()
    {
        if (animationController is null) return;
        animationController.LevelReset();
        animationController.Transform.Position = animationControllerStartPosition;
    }

    public void StartRun(RunStartEventParams _) => animationController?.PlayAnimation("run", 0.5f);

    public void RunJump(JumpEventParams jump) => Jump(jump, jump.jumpForce * 500f);

    public void JumpFromPosition(Vector2 direction, float jumpForce)
    {
        savedJumpDirection = direction;
        savedJumpForce = jumpForce;
        animationController?.SetJumpFromPositionDirection(direction);
        animationController?.PlayAnimation("jump_from_position_blend", 0.5f);
    }

    public void JumpCallback() => Jump(new JumpEventParams(savedJumpDirection, savedJumpForce), savedJumpForce);

    void Jump(JumpEventParams jump, float jumpForce)
    {
        CloneToAnimationLimbsAfterJump(jump);
        physicsController?.ApplyJumpForce(jump.jumpDirection, jumpForce);
        physicsController?.ShowAllGraphics(true);
        animationController?.PlayAnimation("stunt_stretch_0", 0.15f);
        EnableLimbColliders(true);
    }

    public void ActivateStunt(string stunt) => animationController?.PlayStuntAnimation(stunt);

    public void PlayStuntAnimation(string stunt) => animationController?.PlayStuntAnimation(stunt);

    public void PlayNonPhysicsAnimation(string animationName, float crossFade) => animationController?.PlayAnimation(animationName, crossFade);

    public void PlayJointsFrequencyAnimation(JointsFrequencyState state, float crossFade) => physicsController?.SetJointsFrequency(state);

    public void PlayJointsFrequencyAnimation(string animationName, float crossFade) { }

    public void MatchJointAngle() => physicsController?.MatchJointsWithAnimation();

    public (StickmanAnimationLimb? animated, StickmanPhysicsLimb? physical) GetLimbsPair(string limbName)
    {
        if (connectedSpecializedLimbs is not null)
            foreach (var (a, p) in connectedSpecializedLimbs)
                if (a.GetLimbName() == limbName) return (a, p);
        return (null, null);
    }

    public (StickmanSkeletonLimb? animated, StickmanSkeletonLimb? physical) GetSkeletonLimbsPair(string limbName)
    {
        if (connectedLimbs is not null)
            foreach (var (a, p) in connectedLimbs)
                if (a.GetLimbName() == limbName) return (a, p);
        return (null, null);
    }

    protected override void OnFrame() => FrameStep();

    /// <summary>One frame of the figure: stiffness, hinge aiming, grabbing, then the flight statistics and the rest test.</summary>
    public void FrameStep()
    {
        var ragdoll = physicsController;
        if (ragdoll is null) return;
        StepPhysicsAnimation(ragdoll);
        UpdateFlightAndEnd(ragdoll);
    }

    /// <summary>The ragdoll's per-frame work, without the statistics: what the benchmark times.</summary>
    internal void StepPhysicsAnimation(StickmanPhysicsController ragdoll)
    {
        if (usePhysicsAnimation)
        {
            if (ragdoll.useBuoyancyPhysics) ragdoll.UpdateBuoyancyInfo();
            if (useDynamicJointsFrequency) ragdoll.UpdateJointsFreqency();
            else HoldStiffnessClock(ragdoll);
            if (!isFrozen) MatchPose(ragdoll);
        }
        if (useAutoGrab && ragdoll.useAutoGrab && !isFrozen) ragdoll.StepGrab();
    }

    /// <summary>Sets the hinges' springs and targets from the animated figure, as every frame of physics animation does.</summary>
    public void MatchPose(StickmanPhysicsController ragdoll)
    {
        if (!usePhysicsAnimation) return;
        if (useJointsInfoAnimation) ragdoll.MatchJointsInfo();
        if (useMatchJointsAngles) ragdoll.MatchJointsWithAnimation();
    }

    /// <summary>
    /// While the stiffness is held (a seated rider, a state picked by hand), the air and ground
    /// clocks start over every frame: when the choice comes back, a figure thrown off its seat
    /// starts its flight limp instead of counting the whole ride as air time.
    /// </summary>
    static void HoldStiffnessClock(StickmanPhysicsController ragdoll)
    {
        ragdoll.isGrounded = ragdoll.GetGroundedLimbsCount() > 0;
        ragdoll.inAirEnterTime = ragdoll.groundEnterTime = Time.TimeSinceStart;
    }

    /// <summary>The figure sits down: the flight statistics start over at zero and wait for <see cref="StartFlight"/>.</summary>
    public void HoldFlight()
    {
        isFlightCounted = false;
        airTime = maxXPos = maxYPos = 0f;
    }

    /// <summary>The figure leaves its seat (the dismount, the play-zone line): the flight statistics count from now.</summary>
    public void StartFlight() => isFlightCounted = true;

    void UpdateFlightAndEnd(StickmanPhysicsController ragdoll)
    {
        if (!rootLimb.IsLive()) rootLimb = StickmanSkeletonUtils.GetSkeletonPhysicsLimb(ragdoll, "spine0");
        if (isFlightCounted)
        {
            // The limbs' own contact counts, not the stiffness choice's flag, which lags a frame.
            // The time is what the physics simulated this frame: a slow frame runs fewer steps
            // than its scaled length, and the flight lasted only as long as it was simulated.
            if (ragdoll.IsAirborne()) airTime += GameLoop.StepsLastFrame * Time.FixedDeltaTime;
            if (rootLimb is not null)
            {
                var p = rootLimb.GetLimbTransform().Position;
                maxYPos = MathF.Max(maxYPos, p.Y);
                maxXPos = MathF.Max(maxXPos, p.X);
            }
        }
        if (rootLimb is null) return;

        var game = GameController.instance;
        if (game is null || game.gameState != GameState.gameplay || stickmanPlayer is null || game.player != stickmanPlayer) return;
        float now = Time.TimeSinceStart;
        if (ragdoll.isInBuoyancy && now > ragdoll.lastBuoyancyEnterTime + stickmanPlayer.buoyancyEndGameTime)
        {
            game.EndGame();
            return;
        }
        if (IsStuckOrOverTime(rootLimb.GetLimbTransform().Position, now))
        {
            game.EndGame();
            return;
        }
        var v = rootLimb.rb?.Velocity ?? Vector3.Zero;
        // A figure pinned to a prop rests there, however its free limbs still swing.
        bool still = v.LengthSquared() < 0.25f || ragdoll.isPinned;
        if (conditionExists)
        {
            if (now > lastConditionTime + conditionsDelay)
            {
                game.EndGame();
                return;
            }
            if (!still)
            {
                conditionExists = false;
                lastConditionTime = float.MaxValue;
            }
        }
        else if (still)
        {
            conditionExists = true;
            lastConditionTime = now;
        }
    }

    // A run must end even when the figure never rests: a piston that keeps throwing it, a rope it
    // swings on, a gap it is jammed in. It ends once the figure has stayed near one point for
    // stuckEndTime, and in any case maxRunTime after play began.
    bool IsStuckOrOverTime(Vector3 p, float now)
    {
        if (float.IsNaN(gameplaySince)) gameplaySince = now;
        if (now > gameplaySince + maxRunTime) return true;
        if (float.IsNaN(stuckSince) || Vector3.DistanceSquared(p, stuckAnchor) > stuckRadius * stuckRadius)
        {
            stuckAnchor = p;
            stuckSince = now;
            return false;
        }
        return now > stuckSince + stuckEndTime;
    }

    void EnableLimbColliders(bool enable)
    {
        if (physicsController is null) return;
        foreach (var limb in physicsController.physicsLimbs)
            foreach (var c in limb.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = enable;
    }
}
