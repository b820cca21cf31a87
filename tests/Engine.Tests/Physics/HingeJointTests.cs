/*
 * Tests a single hinge: its spring, motor, limits, breaking, and when and where the joint gets
 * made. Most tests take a forearm from Arm, set the hinge's spring, motor or limits before the
 * first step, run the world through Steps or Seconds, and then read the hinge back. Angles and
 * speeds are in degrees, while spring stiffness is per radian, so the torque sums convert between
 * them.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class HingeJointTests : EngineTestBase
{
    /// <summary>
    /// Sets both the scene and the expected loads: the centre of mass lies 0.15 m from the hinge,
    /// so a level 2 kg arm weighs on it with 2 × 9.81 × 0.15 = 2.94 N·m.
    /// </summary>
    const float ArmLength = 0.3f;

    /// <summary>
    /// Has to sit on the hinge's own object to hear the break; it keeps each reported force so that
    /// both the number of calls and the value can be checked.
    /// </summary>
    sealed class BreakRecorder : Stuntfall.Engine.Lifecycle.Behaviour, IJointBreakListener
    {
        public readonly List<float> Breaks = new();
        public void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    /// <summary>A forearm lying along +x from the hinge at the origin, hinged to a kinematic upper arm (or the world).</summary>
    static HingeJoint Arm(float mass, bool toWorld = false, float startDegrees = 0f)
    {
        // Left null for toWorld, which pins the hinge to the world instead of to a body.
        RigidBody? upper = null;
        if (!toWorld)
        {
            var upperObject = new SceneObject("upper");
            upperObject.Transform.Position = new Vector3(-ArmLength / 2f, 0f, 0f);
            upperObject.AddComponent<BoxCollider>().Size = new Vector3(ArmLength, 0.08f, 1f);
            upper = upperObject.AddComponent<RigidBody>();
            upper.IsKinematic = true;
        }
        var fore = new SceneObject("fore");
        float start = startDegrees * MathF.PI / 180f;
        // The centre lies half a length out along the start angle, so the near end stays at the
        // origin: at 30 degrees it is at (0.130, 0.075).
        fore.Transform.Position = new Vector3(MathF.Cos(start), MathF.Sin(start), 0f) * (ArmLength / 2f);
        fore.Transform.Rotation = Angles.FromZDegrees(startDegrees);
        fore.AddComponent<BoxCollider>().Size = new Vector3(ArmLength, 0.08f, 1f);
        var body = fore.AddComponent<RigidBody>();
        body.Mass = mass;
        var hinge = fore.AddComponent<HingeJoint>();
        // Given in the forearm's own frame, so it lands on the origin whatever the start angle.
        hinge.Anchor = new Vector3(-ArmLength / 2f, 0f, 0f);
        hinge.ConnectedBody = upper;
        return hinge;
    }

    /// <summary>
    /// Lets the arm swing and settle unmeasured until fromSeconds, then takes the largest error of
    /// every later step. From 1 to 4 s that is 150 steps, so an arm still swinging through its
    /// target fails even if it ends on it.
    /// </summary>
    static float WorstErrorWhileHolding(HingeJoint hinge, float target, float fromSeconds, float toSeconds)
    {
        Seconds(fromSeconds);
        float worst = 0f;
        for (int i = 0; i < (toSeconds - fromSeconds) / Timing.Time.FixedDeltaTime; i++)
        {
            Steps(1);
            worst = MathF.Max(worst, MathF.Abs(hinge.Angle - target));
        }
        return worst;
    }

    /// <summary>
    /// The 2 degrees leave room for real sag: 2 kg at -45 degrees loads the hinge with 2.08 N·m,
    /// which a spring of 150 N·m/rad carries 0.8 degrees off its target.
    /// </summary>
    [Theory]
    [InlineData(500f, 50f, 0.15f, 60f)]
    [InlineData(500f, 50f, 2f, 60f)]
    [InlineData(150f, 10f, 2f, -45f)]
    [InlineData(5000f, 200f, 2f, 90f)]
    public void SpringReachesItsTargetAndHoldsItUnderGravity(float spring, float damper, float mass, float target)
    {
        var hinge = Arm(mass);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = spring, Damper = damper, TargetPosition = target };
        Assert.True(WorstErrorWhileHolding(hinge, target, 1f, 4f) < 2f);
    }

    [Fact]
    public void WeakSpringSagsToTheStaticBalanceOfARealSpring()
    {
        const float k = 5f, mass = 2f, target = 60f;
        var hinge = Arm(mass);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = k, Damper = 0.5f, TargetPosition = target };
        // The balance below holds only at rest, so the arm gets 6 s to settle and its speed is
        // checked at the end.
        Seconds(6f);
        float angle = hinge.Angle;
        // At rest the spring's torque carries the arm's weight: k (target − angle) = m g (L/2) cos(angle).
        float springTorque = k * (target - angle) * MathF.PI / 180f;
        // With these numbers the two torques meet near 31 degrees, at about 2.5 N·m each.
        float weightTorque = mass * 9.81f * ArmLength / 2f * MathF.Cos(angle * MathF.PI / 180f);
        Assert.InRange(angle, 10f, 55f);
        Assert.Equal(weightTorque, springTorque, 0.1f);
        Assert.True(MathF.Abs(hinge.Velocity) < 1f);
    }

    [Fact]
    public void MotorTurnsAtItsTargetSpeed()
    {
        var hinge = Arm(0.5f);
        // Without gravity the motor has no load to work against, so the speed read is its own.
        WorldPhysics.Gravity = Vector3.Zero;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = 90f, Force = 100f };
        Seconds(0.5f);
        Assert.Equal(90f, hinge.Velocity, 1f);
    }

    /// <summary>
    /// The arm starts at 30 degrees yet reads 0 before a step has run. A target of 20 is therefore
    /// 20 further on, which puts the object at 30 + 20 = 50 degrees in the world.
    /// </summary>
    [Fact]
    public void AngleIsMeasuredFromTheRelativeRotationAtCreation()
    {
        var hinge = Arm(1f, startDegrees: 30f);
        Assert.Equal(0f, hinge.Angle, 0.01f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 500f, Damper = 50f, TargetPosition = 20f };
        Seconds(2f);
        Assert.Equal(50f, hinge.Transform.EulerZ, 2f);
    }

    [Theory]
    [InlineData(-30f, 45f)]
    [InlineData(-90f, 10f)]
    public void LimitsHoldAtTheirEnds(float min, float max)
    {
        var hinge = Arm(1f, toWorld: true);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = min, Max = max };
        // Tracks the extreme of every step, because the final angle alone would hide an overshoot
        // that had already been pushed back.
        float lowest = 0f;
        for (int i = 0; i < 100; i++) { Steps(1); lowest = MathF.Min(lowest, hinge.Angle); }
        Assert.True(lowest > min - 5f, $"fell to {lowest}");
        // The solver lets a limit give by up to its angular slop of 2 degrees.
        Assert.Equal(min, hinge.Angle, 2.5f);

        // Swung the other way by a motor, it stops at the upper end.
        hinge.UseMotor = true;
        // 20 N·m is far above the 1.47 N·m that the 1 kg arm's weight can exert, so the motor
        // lifts it; at 300 degrees per second the 75 degrees from -30 to 45 take a quarter of a
        // second.
        hinge.Motor = new JointMotor { TargetVelocity = 300f, Force = 20f };
        float highest = -180f;
        for (int i = 0; i < 100; i++) { Steps(1); highest = MathF.Max(highest, hinge.Angle); }
        Assert.True(highest < max + 5f, $"rose to {highest}");
        Assert.Equal(max, hinge.Angle, 2.5f);
    }

    /// <summary>
    /// A fall through 30 degrees brings the arm to the limit at about 400 degrees per second, so
    /// the last row's minimum of 1000 suppresses the bounce despite its bounciness of 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.8f, 0f, true)]
    [InlineData(0.8f, 1000f, false)]
    public void LimitsBounceAsSet(float bounciness, float bounceMinVelocity, bool bounces)
    {
        var hinge = Arm(1f, toWorld: true);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -30f, Max = 30f, Bounciness = bounciness, BounceMinVelocity = bounceMinVelocity };
        // Falls from horizontal to the lower limit; a bounce throws it back up, away from the limit.
        int hit = -1;
        float rebound = -30f;
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            // The hit is noted before the rebound is measured, so the angles passed on the way
            // down don't count as a rebound. The threshold is 2 degrees short of the limit because
            // the solver may stop the arm early.
            if (hit < 0 && hinge.Angle < -28f) hit = i;
            if (hit >= 0) rebound = MathF.Max(rebound, hinge.Angle);
        }
        Assert.True(hit >= 0);
        if (bounces) Assert.True(rebound > -20f, $"rebounded only to {rebound}");
        else Assert.True(rebound < -27f, $"rebounded to {rebound}");
    }

    /// <summary>
    /// Each row sets one threshold and leaves the other infinite. The load is 19.62 N and 2.94 N·m,
    /// so 0.8 of the weight (15.7 N) breaks the hinge and 1.5 (29.4 N) does not.
    /// </summary>
    [Theory]
    [InlineData(0.8f, float.PositiveInfinity, true)]
    [InlineData(1.5f, float.PositiveInfinity, false)]
    [InlineData(float.PositiveInfinity, 0.5f, true)]
    [InlineData(float.PositiveInfinity, 2f, false)]
    public void BreaksAboveItsBreakForceOrTorqueAndNotBelow(float forceShareOfWeight, float torqueShareOfLoad, bool breaks)
    {
        const float mass = 2f;
        float weight = mass * 9.81f;
        // The arm is held level by its motor: the hinge carries its weight and a torque of m g L/2.
        var hinge = Arm(mass);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = 0f, Force = 100f };
        hinge.BreakForce = forceShareOfWeight * weight;
        hinge.BreakTorque = torqueShareOfLoad * weight * ArmLength / 2f;
        var recorder = hinge.SceneObject.AddComponent<BreakRecorder>();
        // Fetched before the steps, since the hinge may be destroyed by the time the body is
        // checked.
        var body = hinge.GetComponent<RigidBody>()!;
        Seconds(1f);
        Assert.Equal(breaks, hinge.IsDestroyed);
        Assert.Equal(breaks ? 1 : 0, recorder.Breaks.Count);
        // The listener is handed the BreakForce that was set, not the measured load: in the row
        // that breaks by torque it is infinity.
        if (breaks) Assert.Equal(hinge.BreakForce, recorder.Breaks[0]);
        else
        {
            Assert.Equal(weight, hinge.CurrentForce.Length(), weight * 0.05f);
            Assert.Equal(weight * ArmLength / 2f, MathF.Abs(hinge.CurrentTorque.Z), 0.2f);
        }
        // A freed arm falls nearly 5 m in the second; a held one stays at y = 0.
        Assert.Equal(breaks, body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void JoiningABodyToItselfIsRefused()
    {
        var hinge = Arm(1f);
        // Opened before the assignment, so the error is caught whether it is logged there or in
        // the step.
        using var log = Diagnostics.Log.Capture();
        hinge.ConnectedBody = hinge.GetComponent<RigidBody>();
        Steps(1);
        Assert.Contains(log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("itself"));
        Assert.Equal(0f, hinge.Angle);
    }

    [Fact]
    public void AJointWaitsForItsBodyAndSaysSoOnce()
    {
        var o = new SceneObject("late");
        o.AddComponent<CircleCollider>();
        var hinge = o.AddComponent<HingeJoint>();
        using var log = Diagnostics.Log.Capture();
        // Three steps without a body must give one warning, not three.
        Steps(3);
        Assert.Single(log.Messages(Diagnostics.LogLevel.Warning), m => m.Contains("waits for a rigid body"));
        o.AddComponent<RigidBody>();
        // Unpinned, the object would fall about 0.8 m in these 20 steps, far outside the
        // tolerance.
        Steps(20);
        // Now made, pinned to the world where the object stood.
        Assert.Equal(0f, o.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, hinge.Angle, 1f);
    }

    [Fact]
    public void AHingeMadeRightAfterItsBodiesWereMovedByCodeHoldsThemWhereTheyNowAre()
    {
        var seat = Box(Vector3.Zero, name: "seat");
        seat.IsKinematic = true;
        var limb = Box(new Vector3(0f, 1f, 0f), mass: 0.5f, name: "limb");
        limb.UseGravity = false;
        // These steps give the solver the limb's old place at y = 1, which a joint made from stale
        // poses would use.
        Steps(2);
        // Moved by code and joined in the same frame, before any step has taken the new place over.
        limb.Transform.Position = new Vector3(0f, 2f, 0f);
        var hinge = limb.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, -0.5f, 0f);
        hinge.ConnectedBody = seat;
        Steps(10);
        // With gravity off, the joint is what could move the limb: anchored to the old pose it
        // would drag it away from y = 2.
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), limb.Transform.Position) < 0.05f, $"limb at {limb.Transform.Position}");
    }
}
