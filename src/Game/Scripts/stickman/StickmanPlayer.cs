// The top of one stick figure: starts it (binds both skeletons, hands it to physics), answers the
// ragdoll's damage events with sounds, blood, dust and the run's fracture count, holds the health
// that only bullets lower, splits the figure on death, and offers spin, stunts and a reset.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>
/// Ties a stick figure's animated skeleton and ragdoll together and turns damage events into
/// feedback, health loss and death. A figure starts in one of two ways: with autoInitialize,
/// OnCreate prepares it and OnFirstFrame fills health and turns on physics; otherwise
/// Initialize(poseName) does all of this in one call. Limbs report hits to the physics controller,
/// whose three events reach the handlers subscribed here. Of those, only the bullet handler writes
/// health, and the health setter moves playerState to dead and splits the ragdoll.
/// </summary>
public enum StickmanPlayerState
{
    alive = 0,
    dead = 1,
}

public sealed class StickmanPlayer : Behaviour
{
    public const float damageNormalizer = 3f;
    public const float bulletDamageModifier = 25f;
    /// <summary>
    /// Compared with the raw collision damage, before damageNormalizer is applied.
    /// </summary>
    public const float fractureDamageThreshold = 500f;

    [NonSerialized] public StickmanPlayerState playerState;
    public bool disableLimbsSelfCollisions;
    public StickmanPhysicsAnimation? physicsAnimationController;
    public CameraFollow? playerCamera;
    public bool autoInitialize;
    public float airTorqueForce = 500f;
    public float groundTorqueForce = 50f;
    public float buoyancyEndGameTime = 5f;
    public float maxHealth = 100f;
    [NonSerialized] float _health;
    /// <summary>
    /// A fraction despite the name: clamped to 0..1 when a bullet hits.
    /// </summary>
    public float bulletDamageOutfitProtectionPercent;
    /// <summary>
    /// Divides the bullet loss, so 2 halves it.
    /// </summary>
    public float abilityProtectionPercent = 1f;
    /// <summary>
    /// The share of bullet loss that remains at full outfit protection, not the share taken away:
    /// 0.2 lets a fifth through.
    /// </summary>
    public float maxBulletDamageReducted = 0.2f;
    public float chanceToSplitLimbs = 1f;
    /// <summary>
    /// The share of limbs spared on death; the hinges of the rest are broken.
    /// </summary>
    public float splitLimbsPercent = 0.7f;
    [NonSerialized] public float lastScreamTime;
    public float screamDelay = 0.5f;
    [NonSerialized] public float lastImpactSoundTime;
    public float impactSoundDelay = 0.5f;
    [NonSerialized] bool handlersAttached;

    StickmanPhysicsController? Ragdoll => physicsAnimationController?.physicsController;
    StickmanAnimationController? Animated => physicsAnimationController?.animationController;

    /// <summary>
    /// Death fires on the first assignment at or below zero while the state is alive. The state
    /// changes before OnDeath runs, so further hits on a dead figure lower the number without
    /// splitting it again. The value is not clamped and can go negative.
    /// </summary>
    public float health
    {
        get => _health;
        set
        {
            _health = value;
            if (_health <= 0f && playerState == StickmanPlayerState.alive)
            {
                playerState = StickmanPlayerState.dead;
                OnDeath();
            }
        }
    }

    protected override void OnCreate()
    {
        if (autoInitialize)
        {
            Ragdoll?.ShowAllGraphics(false);
            physicsAnimationController?.Initialize();
            AttachHandlers();
        }
        // Independent of autoInitialize, so a figure that is seated later through
        // Initialize(poseName) gets this too.
        if (disableLimbsSelfCollisions) IgnoreSelfCollisions();
    }

    protected override void OnFirstFrame()
    {
        if (!autoInitialize) return;
        health = maxHealth;
        Log.Info(Animated?.currentAppliedPoseName ?? "");
        physicsAnimationController?.TurnToPhysics();
    }

    protected override void OnDestroy()
    {
        // The flag is set only once a ragdoll was there to subscribe to, so a figure that never
        // started has nothing to detach.
        if (Ragdoll is not { } ragdoll || !handlersAttached) return;
        ragdoll.OnLimbCollisionDamage -= OnLimbCollisionDamage;
        ragdoll.OnLimbBulletDamage -= OnLimbBulletDamage;
        ragdoll.OnLimbOtherDamage -= OnLimbOtherDamage;
    }

    /// <summary>Seats the figure in a pose: the ragdoll is set up on it and switched to physics, health restored.</summary>
    public void Initialize(string poseName)
    {
        // The pose goes on before the physics setup because the ragdoll is set up on the limbs as
        // they stand.
        Animated?.ApplyPose(poseName);
        Ragdoll?.ShowAllGraphics(false);
        physicsAnimationController?.Initialize();
        AttachHandlers();
        health = maxHealth;
        physicsAnimationController?.TurnToPhysics();
        Animated?.ApplyPose(poseName);
    }

    public void Initialize() => health = maxHealth;

    /// <summary>
    /// Poses the figure and copies the result between the skeletons without attaching handlers,
    /// filling health or switching to physics.
    /// </summary>
    public void InitializeInEditor(string poseName)
    {
        Animated?.ApplyPose(poseName);
        physicsAnimationController?.InitializeInEditor();
        Ragdoll?.CloneLimbsToAnimationLimbs(null);
    }

    void AttachHandlers()
    {
        if (Ragdoll is not { } ragdoll) return;
        ragdoll.OnLimbCollisionDamage += OnLimbCollisionDamage;
        ragdoll.OnLimbBulletDamage += OnLimbBulletDamage;
        ragdoll.OnLimbOtherDamage += OnLimbOtherDamage;
        handlersAttached = true;
    }

    void IgnoreSelfCollisions()
    {
        if (Ragdoll is not { } ragdoll) return;
        var limbs = ragdoll.physicsLimbs;
        var colliders = new Collider[limbs.Length][];
        // Colliders are gathered once per limb, inactive ones included, so the pair loops below
        // need no further searches.
        for (int i = 0; i < limbs.Length; i++) colliders[i] = limbs[i].GetComponentsInChildren<Collider>(includeInactive: true);
        // Starting j after i visits each pair of limbs once: fourteen limbs give 91 pairs.
        for (int i = 0; i < limbs.Length; i++)
            for (int j = i + 1; j < limbs.Length; j++)
                foreach (var a in colliders[i])
                    foreach (var b in colliders[j]) WorldPhysics.IgnoreCollision(a, b);
    }

    /// <summary>Spins the figure (+1 or -1); the sense flips while a hand holds on.</summary>
    public void ApplyPhysicsTorque(int direction)
    {
        if (Ragdoll is not { } ragdoll) return;
        // With direction +1 and the default forces, a free figure gets -500 in the air and -50 on
        // the ground; while grabbing, +500 and +50.
        float s = ragdoll.isGrabbing ? -1f : 1f;
        ragdoll.ApplyTorque(s * airTorqueForce * -direction, s * groundTorqueForce * -direction);
    }

    public void ActivateStunt(string stunt) => Animated?.PlayStuntAnimation(stunt);

    /// <summary>Back to the animated figure, standing where it started, ragdoll hidden and not colliding.</summary>
    public void ResetPlayer()
    {
        Ragdoll?.ShowAllGraphics(false);
        Animated?.ShowAllGraphics(true);
        if (physicsAnimationController is { } pa)
        {
            pa.LevelReset();
            pa.useAutoGrab = false;
        }
        if (Ragdoll is { } ragdoll)
            foreach (var limb in ragdoll.physicsLimbs)
                foreach (var c in limb.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        // The ragdoll is hidden by now, so the camera follows the animated spine0 instead.
        var spine0 = Animated is null ? null : StickmanSkeletonUtils.GetSkeletonAnimationLimb(Animated, "spine0");
        if (playerCamera is not null && spine0 is not null) playerCamera.SetCameraTarget(spine0.GetLimbTransform());
    }

    /// <summary>
    /// Collisions give feedback and may count a fracture, but leave health alone. Two scales are in
    /// use: d is the raw damage, for fractures, blood and the hit report; a is three times d, for
    /// the sound thresholds. With T = 300, the impact sound needs d above 30, a scream above 100
    /// and a possible bone crack above 200.
    /// </summary>
    public void OnLimbCollisionDamage(CollisionDamageArgs args, StickmanPhysicsLimb limb)
    {
        var game = GameController.instance;
        if (game is not null && game.gameState == GameState.before_gameplay) return;
        float d = PhysicsUtils.GetDamageByCollision(args.collision);
        float a = d * damageNormalizer;
        float T = Ragdoll?.collisionDamageParameters.minCollisionDamageThreshold ?? 0f;

        // Only the game's current player adds to the run's fractures, at most one per collision
        // event.
        if (d > fractureDamageThreshold && RaceStatsManager.instance is { } stats && game is not null && game.player == this)
            stats.SetFracturesCount(stats.currentRaceStats.fracturesCount + 1);
        if (a > 0.3f * T) PlayImpactSound();
        if (a > T) Scream();
        if (a > 2f * T && GameRandom.Range(0, 10) >= 8)
            StickmanFeedback.PlaySoundOnce("bone-crack", 0.15f, GameRandom.Range(0.6f, 1f), 0.5f);
        if (a > 0.5f * T) StickmanFeedback.PlaySoundOnce("impact_1", 0.1f, 0.5f, 0.5f);

        // Sounds and the fracture count need no contact point; everything below does.
        if (args.collision.ContactCount == 0) return;
        var contact = args.collision.GetContact(0);
        // The effects are turned to the contact normal: a normal pointing straight up (0, 1) gives
        // 90 degrees.
        var along = Angles.FromZDegrees(MathF.Atan2(contact.Normal.Y, contact.Normal.X) * Angles.RadiansToDegrees);
        if (StoredKeys.BloodEnabled && d > 400f)
            StickmanFeedback.SummonBlood(contact.Point + contact.Normal * 0.4f, along);
        StickmanFeedback.SummonDust(contact.Point, along);
        if (game is not null && game.player == this) StickmanFeedback.Hit(contact.Point, d);
    }

    public void OnLimbOtherDamage(OtherDamageArgs args, StickmanPhysicsLimb limb) => Scream();

    public void OnLimbBulletDamage(BulletDamageArgs args, StickmanPhysicsLimb limb)
    {
        float p = Math.Clamp(bulletDamageOutfitProtectionPercent, 0f, 1f);
        // One point of damage costs 1 * 3 * 25 = 75 health with no protection, 45 at half outfit
        // protection (factor 1 - 0.8 * 0.5 = 0.6) and 15 at full.
        float loss = args.damage * damageNormalizer * bulletDamageModifier / abilityProtectionPercent * (1f - (1f - maxBulletDamageReducted) * p);
        health = _health - loss;
        Scream();
    }

    void PlayImpactSound()
    {
        float now = Time.TimeSinceStart;
        // The time is stored only when a sound plays, so blocked calls do not prolong the wait.
        // Screams keep their own timer, so neither sound holds back the other.
        if (now <= lastImpactSoundTime + impactSoundDelay) return;
        StickmanFeedback.PlaySoundOnce(StickmanFeedback.GetPlayerRandomImpactSoundName(), GameRandom.Range(0.1f, 0.3f), GameRandom.Range(0.8f, 1f), 0.5f);
        lastImpactSoundTime = now;
    }

    void Scream()
    {
        float now = Time.TimeSinceStart;
        if (now <= lastScreamTime + screamDelay) return;
        StickmanFeedback.PlaySoundOnce(StickmanFeedback.GetPlayerRandomScreamSoundName(), GameRandom.Range(0.1f, 0.3f), GameRandom.Range(0.6f, 0.9f), 0.5f);
        lastScreamTime = now;
    }

    /// <summary>Breaks the hinges of all but a share of the limbs, picked at random.</summary>
    void OnDeath()
    {
        if (Ragdoll is not { } ragdoll) return;
        int n = ragdoll.physicsLimbs.Length;
        // A chance of 1 makes the right side 0, so the split is never skipped; lower chances leave
        // the ragdoll whole more often.
        if (GameRandom.Value < 1f - chanceToSplitLimbs) return;
        // The number of limbs to spare: 0.7 * 14 = 9.8 rounds to 10, leaving 4 to lose their
        // hinges. The clamp keeps k within n, so the draws below never run on an empty list.
        int k = (int)Math.Round(Math.Clamp(splitLimbsPercent * n, 0f, n), MidpointRounding.ToEven);
        var indices = new List<int>(n);
        for (int i = 0; i < n; i++) indices.Add(i);
        // Removing each drawn index means no limb is spared twice; what stays in the list is what
        // breaks.
        for (int r = 0; r < k; r++) indices.RemoveAt(GameRandom.Range(0, indices.Count));
        foreach (int i in indices)
        {
            var limb = ragdoll.physicsLimbs[i];
            // A root limb has no hinge, so if it is among those left, fewer hinges break than
            // limbs were chosen.
            if (limb.hj.IsLive()) SceneObject.Destroy(limb.hj);
        }
    }
}
