/*
 * Runs the "physics" lab headless and checks its joints, car and chain by position and angle. The
 * first test lets the demo play untouched and also requires an error-free log; the second steers
 * the arm with a key.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs;

namespace Stuntfall.Game.Tests.Labs;

public sealed class PhysicsLabTests : GameTestBase
{
    [Fact]
    public void TheArmHoldsItsAngleAndTheCarDrivesUpAndRollsBack()
    {
        using var log = Log.Capture();
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find("physics")!));
        var arm = SceneObject.Find("Arm")!.GetComponent<HingeJoint>()!;
        var car = SceneObject.Find("Car")!.Transform;
        HeadlessHost.Step(10);
        float start = car.Position.X, top = start;
        // The demo drives for 2 s, then coasts: on up the slope for a while, then back down.
        for (int frame = 10; frame < 295; frame++)
        {
            // Steps singly so that top catches the car's furthest point; the final position alone
            // could not show that it climbed and then rolled back.
            HeadlessHost.Step(1);
            top = MathF.Max(top, car.Position.X);
        }
        // The third argument is a tolerance in degrees, so 42 to 48 passes.
        Assert.Equal(45f, arm.Angle, 3f);
        Assert.True(top > start + 1f, $"drove from {start} to {top}");
        Assert.True(car.Position.X < top - 0.3f, $"did not roll back from {top} (at {car.Position.X})");
        Assert.True(SceneObject.Find("Link5")!.Transform.Position.Y < 7f, "the chain did not swing down");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ArrowKeysTurnTheArmsTarget()
    {
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find("physics")!));
        var arm = SceneObject.Find("Arm")!.GetComponent<HingeJoint>()!;
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Up, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Up, false));
        HeadlessHost.Step(120);
        // Untouched, the arm rests near 45 in the other test; one tap of Up brings the target to
        // exactly 60.
        Assert.Equal(60f, arm.Spring.TargetPosition);
        Assert.Equal(60f, arm.Angle, 3f);
    }
}
