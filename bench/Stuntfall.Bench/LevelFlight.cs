// The scene the in-flight benchmarks step: a level (level 0 unless told) opened on a store of its
// own, driven by the autoplay to the dismount, slow motion off, then 0.2 s into the flight.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

static class LevelFlight
{
    /// <summary>A fresh engine on the store in <paramref name="folder"/>, with the game's scenes in its build list.</summary>
    public static void Open(string folder)
    {
        EngineState.Reset();
        PersistentStore.Open(folder);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    /// <summary>Opens a level and flies its rider: <paramref name="beforeFlight"/> runs once the slow motion is off.</summary>
    public static void Launch(string folder, Action? beforeFlight = null, int level = 0)
    {
        Open(folder);
        GameRandom.Seed(1);
        LevelScenes.autoplay = new AutoplaySettings(level, aimProgress: 0.5f, seed: 1);
        SceneManager.LoadScene(level + 1);
        GameLoop.Begin();
        var driver = (AutoplayDriver?)null;
        for (int i = 0; i < 60 * 20 && driver is not { dismounted: true }; i++)
        {
            GameLoop.Frame(HeadlessHost.FrameSeconds);
            driver ??= SceneObject.FindObjectOfType<AutoplayDriver>();
        }
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        beforeFlight?.Invoke();
        for (int i = 0; i < 10; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }
}
