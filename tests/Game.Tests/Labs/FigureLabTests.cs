using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Tests.Scripts.stickman;
using Xunit.Abstractions;

namespace Stuntfall.Game.Tests.Labs;

/// <summary>The figure lab's own demo (stand, throw with a spin, tumble, lie), run headless.</summary>
public sealed class FigureLabTests(ITestOutputHelper output) : GameTestBase
{
    /// <summary>
    /// Lying after the throw (frames 300 to 420): no limb inside the ground, and the body stays in
    /// touch with it; each new touch of a limb puts dust on the ground, so a chattering figure smokes.
    /// </summary>
    [Fact]
    public void ThrownFigureLiesOnTheGroundAndStaysStill()
    {
        SceneManager.LoadScene(new SceneDefinition("figure", s => new FigureLab().Build(s)));
        HeadlessHost.Step(300);
        var ragdoll = SceneObject.FindObjectOfType<FigureLabController>()!.player!.Ragdoll();
        var touching = ragdoll.physicsLimbs.Where(l => l.isGrounded).ToHashSet();
        int touches = 0;
        float lowest = float.MaxValue;
        string lowestLimb = "";
        for (int f = 300; f < 420; f++)
        {
            HeadlessHost.Step();
            foreach (var limb in ragdoll.physicsLimbs)
            {
                if (limb.isGrounded && touching.Add(limb)) touches++;
                if (!limb.isGrounded) touching.Remove(limb);
                float low = StickmanRagdollPhysicsTests.LowestPoint(limb);
                if (low < lowest) (lowest, lowestLimb) = (low, limb.limbName);
            }
        }
        output.WriteLine($"lowest point {lowest:0.000} m ({lowestLimb}), {touches} new touches");
        Assert.True(lowest > -0.02f, $"{lowestLimb} reaches {lowest:0.000} m, into the ground");
        Assert.True(touches <= 4, $"the lying figure touched the ground anew {touches} times in 2 s");
    }
}
