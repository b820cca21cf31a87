/*
 * Checks that a speed pad pushes slow bodies inside its trigger zone, leaves bodies at its speed
 * limit alone, and lights its arrows in turn. Pad and Ball build the two sides of the encounter,
 * and stepping the headless host lets physics bring them together.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class SpeedUpTests : GameTestBase
{
    static SpeedUp Pad(float angle)
    {
        var pad = new SceneObject("pad");
        pad.Transform.Rotation = Angles.FromZDegrees(angle);
        var zone = new SceneObject("zone", pad.Transform);
        // The zone is longer along the pad's right than across it, and as a child it turns with
        // the pad: at 90 degrees the long side stands upright.
        zone.Transform.LocalScale = new Vector3(10f, 4f, 1f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var speedUp = pad.AddComponent<SpeedUp>();
        speedUp.zoneCollider = box;
        speedUp.force = 20f;
        speedUp.maxRbVelocityMagnitude = 10f;
        return speedUp;
    }

    static RigidBody Ball(Vector3 at, Vector3 velocity)
    {
        var o = new SceneObject("ball");
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        // Without gravity, a change in velocity can be put down to the pad.
        body.UseGravity = false;
        o.AddComponent<CircleCollider>().Radius = 0.2f;
        body.Velocity = velocity;
        return body;
    }

    [Fact]
    public void SlowBodiesInTheZoneArePushedAlongThePadsRight()
    {
        Pad(90f);
        var slow = Ball(new Vector3(0f, -3f, 0f), Vector3.Zero);
        var outside = Ball(new Vector3(8f, 0f, 0f), Vector3.Zero);
        HeadlessHost.Step(6);
        Assert.True(slow.Velocity.Y > 1f);
        Assert.Equal(0f, slow.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void ABodyAtTheSpeedLimitCrossesWithoutAPush()
    {
        Pad(0f);
        var fast = Ball(new Vector3(-4f, 0f, 0f), new Vector3(10f, 0f, 0f));
        // Twelve frames at 10 m/s carry the ball 2 m, from x = -4 to about -2.
        HeadlessHost.Step(12);
        Assert.Equal(10f, fast.Velocity.X, 3);
    }

    [Fact]
    public void ArrowsLightOneAfterAnother()
    {
        var pad = Pad(0f);
        pad.arrows = Enumerable.Range(0, 4).Select(i => new SceneObject("arrow" + i).AddComponent<SpriteRenderer>()).ToArray();
        HeadlessHost.Step(2);
        Assert.Equal(pad.arrowColor2, pad.arrows[0].Color);
        // Fourteen frames in, the light has moved on exactly one arrow, and the first is back to
        // its resting colour.
        HeadlessHost.Step(12);
        Assert.Equal(pad.arrowColor1, pad.arrows[0].Color);
        Assert.Equal(pad.arrowColor2, pad.arrows[1].Color);
    }
}
