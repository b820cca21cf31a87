using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class RigidBodyTests : EngineTestBase
{
    [Fact]
    public void FallsUnderGravityAndRestsOnTheFloor()
    {
        Floor();
        var box = Box(new Vector3(0f, 5f, 0f));
        Seconds(0.5f);
        // Free fall for 0.5 s: about g t² / 2 = 1.23 m down, at about g t = 4.9 m/s.
        Assert.InRange(box.Transform.Position.Y, 3.65f, 3.85f);
        Assert.InRange(-box.Velocity.Y, 4.6f, 5.0f);
        Seconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(MathF.Abs(box.Velocity.Y) < 0.05f);
    }
}
