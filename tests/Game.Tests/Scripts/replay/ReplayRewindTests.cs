using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Snapshots;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;
using Xunit.Abstractions;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ReplayRewindTests : GameTestBase
{
    readonly TempFolder data = new();
    readonly ITestOutputHelper output;

    public ReplayRewindTests(ITestOutputHelper output)
    {
        this.output = output;
        Open();
    }

    void Open()
    {
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    static RunRecording Record(AutoplaySettings settings)
    {
        GameRandom.Seed(settings.seed);
        var report = AutoplayRun.Run(settings);
        Assert.True(report.ended);
        return RunRecorder.instance!.recording;
    }

    [Fact]
    public void Probe()
    {
        var recorded = Record(new AutoplaySettings(0, 0.6f, 0, 0.5f, 7));
        Engine.Hosting.EngineState.Reset();
        Open();
        var verdict = ReplayRun.Run(recorded, 3);
        output.WriteLine(verdict.message);
        var snap = StateSnapshot.Take();
        output.WriteLine($"{snap.ObjectCount} objects, {snap.Bytes} bytes");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 10; i++) snap = StateSnapshot.Take();
        output.WriteLine($"take {sw.Elapsed.TotalMilliseconds / 10} ms");
        sw.Restart();
        for (int i = 0; i < 10; i++) snap.Restore();
        output.WriteLine($"restore {sw.Elapsed.TotalMilliseconds / 10} ms");
        var byNs = snap.CountByType().GroupBy(p => p.type.Namespace).Select(g => (g.Key, g.Sum(p => p.count))).OrderByDescending(p => p.Item2);
        foreach (var (ns, count) in byNs) output.WriteLine($"{count,7} ns {ns}");
        foreach (var (type, count) in snap.CountByType().Take(150)) output.WriteLine($"{count,7} {type}");
        Assert.True(verdict.matched, verdict.message);
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
    }
}
