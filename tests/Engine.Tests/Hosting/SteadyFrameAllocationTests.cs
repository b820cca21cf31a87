/*
 * Checks that a frame costs no managed memory once the engine is warm. The test fills the scene
 * with 500 objects, runs a few frames, then measures 60 more through SteadyAllocations, each one
 * advancing GameLoop and collecting the world renderers.
 */
using System.Collections;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tests.Hosting;

public class SteadyFrameAllocationTests : EngineTestBase
{
    sealed class Busy : Behaviour
    {
        public int Count;
        protected internal override void OnPhysicsStep() => Count++;
        protected internal override void OnFrame() => Count++;
        protected internal override void OnAfterFrame() => Count++;
    }

    sealed class Looper : Behaviour
    {
        protected override void OnFirstFrame() => StartRoutine(Forever());

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void FramesOfBehavioursRoutinesAndSpritesAllocateNothingOnceWarm()
    {
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("busy" + i);
            o.AddComponent<Busy>();
            // Every fifth object also runs an endless routine, 100 in all, so resuming routines is
            // measured too.
            if (i % 5 == 0) o.AddComponent<Looper>();
            o.AddComponent<SpriteRenderer>();
        }
        var renderers = new List<Renderer>();
        // The measured frames reuse this list, so growing it to hold the renderers is paid for
        // here.
        for (int i = 0; i < 10; i++) { GameLoop.Frame(1 / 60f); RenderRegistry.Collect(RenderSpace.World, renderers); }

        Assert.Equal(0, SteadyAllocations.LeastBytes(() =>
        {
            for (int i = 0; i < 60; i++) { GameLoop.Frame(1 / 60f); RenderRegistry.Collect(RenderSpace.World, renderers); }
        }));
    }
}
