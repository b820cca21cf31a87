/*
 * Checks how the game loop turns frame time into physics steps, how the headless host counts
 * frames and stops on a quit, and how the time scale refuses bad numbers. Small behaviours on
 * scene objects record the callbacks they get while frames are run by hand.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tests.Hosting;

public class GameLoopTests : EngineTestBase
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        /// <summary>
        /// During a physics step DeltaTime reads as the fixed step length, which the test below
        /// compares.
        /// </summary>
        protected internal override void OnPhysicsStep() { Steps++; LastDelta = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.1f, 5)]
    [InlineData(0f, 0)]
    public void PhysicsStepsFollowScaledTimeAndKeepTheirLength(float timeScale, int expectedPerSecond)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Time.TimeScale = timeScale;
        for (int i = 0; i < 60; i++) GameLoop.Frame(1 / 60f);
        // One second at scale 0.1 should give 5 steps; one either way is allowed for rounding in
        // the summed time.
        Assert.InRange(counter.Steps, expectedPerSecond - 1, expectedPerSecond + 1);
        if (expectedPerSecond > 0) Assert.Equal(Time.FixedDeltaTime, counter.LastDelta);
    }

    [Fact]
    public void ALongFrameIsCutSoTheGameNeverSpirals()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        GameLoop.Frame(5f);
        Assert.InRange(counter.Steps, 1, GameLoop.MaxPhysicsStepsPerFrame);
        Assert.Equal(Time.MaximumDeltaTime, Time.FrameDeltaTime);
    }

    [Fact]
    public void HeadlessHostRunsTheFramesAskedForAndStopsOnQuit()
    {
        Assert.Equal(120, HeadlessHost.Step(120));
        Assert.Equal(120, Time.FrameCount);
        var quitter = new SceneObject("q").AddComponent<Quitter>();
        // The quit comes in the first of the 100 frames, and that frame is still counted.
        Assert.Equal(1, HeadlessHost.Step(100));
        Assert.True(quitter.Told);
    }

    sealed class Quitter : Behaviour
    {
        public bool Told;
        protected internal override void OnFrame() => GameLoop.Quit();
        protected internal override void OnApplicationQuit() => Told = true;
    }

    [Fact]
    public void RejectsANegativeOrNonFiniteTimeScale()
    {
        using var capture = Diagnostics.Log.Capture();
        // A valid value other than 1 goes first, so keeping the old value can be told apart from
        // falling back to normal speed.
        Time.TimeScale = 0.5f;
        Time.TimeScale = -1f;
        Time.TimeScale = float.NaN;
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(2, capture.Count(Diagnostics.LogLevel.Error));
    }
}
