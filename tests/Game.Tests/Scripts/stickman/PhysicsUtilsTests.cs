/*
 * Pins the conventions of the stickman's physics helpers: angle wrapping, the sign of angles,
 * layer masks, nearest points, collision damage and limb placement. Most cases are plain input and
 * output pairs at the borders where a convention changes. The collider and limb cases build small
 * scenes and use no frame steps.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.stickman;

public sealed class PhysicsUtilsTests : GameTestBase
{
    /// <summary>
    /// From 180 upwards 360 is subtracted, so 180 becomes -180. At -180 and below the result is the
    /// excess over 180 as a positive number: -190 gives 10, where an ordinary wrap would give 170.
    /// Values in between pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, -180f)]
    [InlineData(-180f, 0f)]
    [InlineData(-190f, 10f)]
    [InlineData(-179f, -179f)]
    [InlineData(90f, 90f)]
    public void StandartClampAngleWrapsAsTheJointsExpect(float angle, float expected) =>
        Assert.Equal(expected, PhysicsUtils.StandartClampAngle(angle), 3);

    /// <summary>
    /// Here -190 + 360 = 170, but exactly -180 stays, and large positive angles such as 400 are
    /// left as they are.
    /// </summary>
    [Theory]
    [InlineData(-190f, 170f)]
    [InlineData(-180f, -180f)]
    [InlineData(400f, 400f)]
    public void ArmsClampAngleOnlyWrapsBelowMinus180(float angle, float expected) =>
        Assert.Equal(expected, PhysicsUtils.ArmsClampAngle(angle), 3);

    /// <summary>
    /// These values match atan2(x, y) in degrees, with x first: right is 90, and straight down is
    /// +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 45f)]
    public void SignedAngleOfADirectionIsClockwiseFromUp(float x, float y, float expected) =>
        Assert.Equal(expected, PhysicsUtils.GetSignedAngle(new Vector2(x, y)), 3);

    /// <summary>
    /// Gives the shorter turn from the first rotation to the second: 350 to 10 is 20, and 100 to
    /// -100 is -200 + 360 = 160.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 170f, 170f)]
    [InlineData(100f, -100f, 160f)]
    public void SignedAngleBetweenRotationsIsCounterClockwise(float a, float b, float expected) =>
        Assert.Equal(expected, PhysicsUtils.GetSignedAngle(Angles.FromZDegrees(a), Angles.FromZDegrees(b)), 2);

    /// <summary>
    /// The layer is a bit index. The mask has bits 0 and 8 set, so 9 misses.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(0, true)]
    [InlineData(9, false)]
    public void LayerIsInLayerMaskTestsTheLayersBit(int layer, bool expected) =>
        Assert.Equal(expected, PhysicsUtils.LayerIsInLayerMask(layer, new LayerMask((1 << 0) | (1 << 8))));

    /// <summary>
    /// An empty list and null give the same marker value, so callers can test for one result.
    /// </summary>
    [Fact]
    public void ClosestColliderPointOfNothingIsTheLowestFloat()
    {
        var lowest = new Vector2(float.MinValue, float.MinValue);
        Assert.Equal(lowest, PhysicsUtils.GetClosestColliderPoint(Array.Empty<Collider>(), Vector2.Zero));
        Assert.Equal(lowest, PhysicsUtils.GetClosestColliderPoint(null, Vector2.One));
    }

    [Fact]
    public void ClosestColliderPointPicksTheNearestCollider()
    {
        var far = new SceneObject("far").AddComponent<CircleCollider>();
        far.Transform.Position = new Vector3(10f, 0f, 0f);
        far.Radius = 1f;
        var near = new SceneObject("near").AddComponent<CircleCollider>();
        near.Transform.Position = new Vector3(3f, 0f, 0f);
        near.Radius = 1f;
        // The far collider is listed first, so taking the first entry would fail. The near
        // circle's surface faces the origin at 3 - 1 = 2.
        var p = PhysicsUtils.GetClosestColliderPoint(new Collider[] { far, near }, Vector2.Zero);
        Assert.Equal(2f, p.X, 2);
        Assert.Equal(0f, p.Y, 2);
    }

    [Fact]
    public void DamageIsRelativeSpeedTimesImpulseTimesFive()
    {
        // The colliders can be null because the damage comes from speed and impulse alone.
        var contact = FigureFixture.Contact(null, null, relativeSpeed: 3f, impulse: 4f);
        Assert.Equal(60f, PhysicsUtils.GetDamageByCollision(contact), 3);
    }

    [Fact]
    public void ApplyingALocationDropsTiltAboutXAndKeepsOnlyTheDepthAngle()
    {
        var root = new SceneObject("root").Transform;
        var limb = new SceneObject("limb").Transform;
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f) * Angles.FromZDegrees(30f);
        PhysicsUtils.ApplyLimbLocationRelative(root, limb, new StickmanSkeletonLimbLocation(new Vector3(1f, 2f, 0f), Angles.FromZDegrees(20f)));
        var r = limb.Rotation;
        // With X and Y of the quaternion at zero, only a turn about the depth axis is left.
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(0f, r.Y, 5);
        // The offset is added unrotated, although the root is turned by 30 degrees.
        Assert.Equal(root.Position + new Vector3(1f, 2f, 0f), limb.Position);
    }
}
