using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.replay;

/// <summary>The levels on a fresh store, runs recorded by the autoplay, and replays checked as a new launch would.</summary>
public abstract class ReplayTestBase : GameTestBase
{
    protected readonly TempFolder data = new();

    protected ReplayTestBase() => Open();

    void Open()
    {
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    /// <summary>A fresh engine on the same store, as a new launch of the game would play a replay.</summary>
    protected void Relaunch()
    {
        Engine.Hosting.EngineState.Reset();
        Open();
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    /// <summary>Plays <paramref name="settings"/> to the run's end and returns what was recorded.</summary>
    protected static RunRecording Record(AutoplaySettings settings)
    {
        GameRandom.Seed(settings.seed);
        var report = AutoplayRun.Run(settings);
        Assert.True(report.ended);
        var recorder = RunRecorder.instance!;
        Assert.True(recorder.IsFinished);
        return recorder.recording;
    }
}
