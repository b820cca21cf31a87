/*
 * Checks that a joint's drive moves a body along one axis and respects its force limit. Piston
 * builds a body whose joint names no connected body; the tests then set a drive and a target, run
 * simulated time, and compare the joint's Position with the object's place in the world.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class ConfigurableJointTests : EngineTestBase
{
    static ConfigurableJoint Piston(float mass, Vector3 axis)
    {
        var o = new SceneObject("piston");
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 1f);
        o.AddComponent<RigidBody>().Mass = mass;
        var joint = o.AddComponent<ConfigurableJoint>();
        joint.Axis = axis;
        return joint;
    }

    [Theory]
    [InlineData(2f, 1f, 0f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(3f, -1f, 0f)]
    public void DriveMovesTheBodyToItsTargetAlongTheAxisOnly(float target, float ax, float ay)
    {
        var joint = Piston(5f, new Vector3(ax, ay, 0f));
        joint.XDrive = new JointDrive { PositionSpring = 2000f, PositionDamper = 200f, MaximumForce = float.MaxValue };
        joint.TargetPosition = new Vector3(target, 0f, 0f);
        Seconds(3f);
        var p = joint.Transform.Position;
        // Under gravity a vertical drive sags by m g / k = 2.5 cm.
        Assert.Equal(target, joint.Position, 0.03f);
        // Multiplying the axis by the travelled distance must give the world position: axis (-1,
        // 0) with target 3 ends near x = -3, with no sideways drift.
        Assert.Equal(ax * joint.Position, p.X, 0.001f);
        Assert.Equal(ay * joint.Position, p.Y, 0.001f);
        Assert.Equal(0f, joint.Transform.EulerZ, 0.01f);
    }

    [Fact]
    public void AWeakDriveCannotPushPastItsForce()
    {
        var joint = Piston(5f, Vector3.UnitY);
        // 20 N cannot lift 5 kg (49 N): the piston slides down its rail.
        joint.XDrive = new JointDrive { PositionSpring = 10000f, PositionDamper = 100f, MaximumForce = 20f };
        joint.TargetPosition = new Vector3(1f, 0f, 0f);
        Seconds(1f);
        // The net force of about 29 N downwards gives 5.8 m/s², so the body falls roughly 2.9 m in
        // the second, well past -1.
        Assert.True(joint.Position < -1f);
    }
}
