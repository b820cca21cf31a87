using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Tests.Scripts.run.autoplay;

public sealed class AutoplayTests : GameTestBase
{
    readonly TempFolder data = new();

    public AutoplayTests()
    {
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    public override void Dispose()
    {
        // The base class tears down first, while the folder behind the store still exists.
        base.Dispose();
        data.Dispose();
    }

    static AutoplayReport Play(AutoplaySettings settings)
    {
        // Seeding comes before the run so that what the level draws while loading is repeatable
        // too.
        GameRandom.Seed(settings.seed);
        return AutoplayRun.Run(settings);
    }

    /// <summary>Every vehicle at every ramp height from 0 to 1 in steps of 0.05.</summary>
    public static TheoryData<int, float> VehiclesAndRampHeights()
    {
        var cases = new TheoryData<int, float>();
        // Steps are counted in whole numbers and then multiplied, so 21 heights per vehicle are
        // certain; adding up 0.05 could drift and miss the last one. With vehicles 0 to 5 that
        // makes 126 cases.
        for (int vehicle = 0; vehicle < VehicleLibrary.Stats().Count; vehicle++)
            for (int step = 0; step <= 20; step++) cases.Add(vehicle, step * 0.05f);
        return cases;
    }

    [Theory]
    [MemberData(nameof(VehiclesAndRampHeights))]
    public void EveryVehicleDismountsAtTheBarrierAndTheRunEnds(int vehicle, float ramp)
    {
        var report = Play(new AutoplaySettings(0, vehicle: vehicle, rampHeight: ramp, seed: 11));
        Assert.Equal(vehicle, report.vehicle);
        Assert.Equal(ramp, report.rampHeight);
        Assert.True(report.dismounted);
        // The dismount may happen up to 3 units before or behind the barrier.
        Assert.InRange(MathF.Abs(report.dismountVehicleX - report.barrierX), 0f, 3f);
        Assert.True(report.ended);
        Assert.True(report.simulatedSeconds < AutoplayRun.TimeLimitSeconds);
        Assert.True(report.airTime > 0f && report.maxDistance > 0f);
        // Air time counts from the dismount only, never the ride up the ramp.
        Assert.True(report.airTime <= report.simulatedSeconds - report.dismountTime + 0.02f,
            $"air time {report.airTime:0.00} s in the {report.simulatedSeconds - report.dismountTime:0.00} s since the dismount");
        Assert.NotEqual("none", report.goal);
    }

    // The dismount must not be the gears' first use: a copy of their template made in that frame
    // stalls it. The level's first frame leaves one waiting in the pool.
    [Fact]
    public void TheDismountTakesItsGearsFromThePoolInsteadOfMakingThem()
    {
        // Counts gears across the scene registry, including the one waiting in the pool, so a
        // newly made copy raises the number.
        static int Gears() => SceneRegistry.Snapshot().Count(o => o.GetComponent<Stuntfall.Game.Scripts.effects.GearParticle>() is not null);
        Stuntfall.Game.content.effects.EffectsContent.Register();
        GameRandom.Seed(3);
        AutoplayRun.LoadLevel(0, new AutoplaySettings(0, vehicle: 0, seed: 3), null, null);
        HeadlessHost.Step(2);
        Assert.Equal(1, Gears());
        HeadlessHost.Step(60 * 4);   // the gears of the warm-up are back in the pool
        AutoplayDriver? driver = null;
        // Gives up after 20 s of frames. While the driver has not been found the pattern does not
        // match either, so the search goes on.
        for (int i = 0; i < 60 * 20 && driver is not { dismounted: true }; i++)
        {
            HeadlessHost.Step(1);
            driver ??= SceneObject.FindObjectOfType<AutoplayDriver>();
        }
        // This static would outlive the test, so it is cleared before the assertions, where a
        // failure could skip it.
        LevelScenes.autoplay = null;
        Assert.True(driver?.dismounted);
        // The count is still one after the dismount, so no gear was created for it.
        Assert.Equal(1, Gears());
    }

    // Level 0 plain, level 6 with chains of barrel blasts, level 15 with pistons and loose bodies.
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(15)]
    public void TheSameSeedGivesTheSameReport(int level)
    {
        var settings = new AutoplaySettings(level, aimProgress: 0.6f, vehicle: 1, rampHeight: 0.7f, seed: 5);
        string first = Play(settings).ToJson();
        EngineStateAgain();
        string second = Play(settings).ToJson();
        // Compares the full JSON text, so a difference in a single printed digit of a reported
        // value fails the test.
        Assert.Equal(first, second);
        Assert.Contains("\"seed\":5", first);
    }

    // A fresh start, store included: the first run's completed goal would pay the second only the
    // subsequent reward.
    void EngineStateAgain()
    {
        Engine.Hosting.EngineState.Reset();
        PersistentStore.Open(data.Path);
        PersistentStore.DeleteAll();
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    [Fact]
    public void TheRunIsPaidOnceAndStored()
    {
        var report = Play(new AutoplaySettings(0, seed: 3));
        Assert.True(report.totalMoneyEarned > 0);
        Assert.Equal(report.totalMoneyEarned, Economy.instance.money);
        // Ten more seconds of frames give a second payment the chance to show up in the balance.
        Engine.Hosting.HeadlessHost.Step(600);
        Assert.Equal(report.totalMoneyEarned, Economy.instance.money);
        Assert.Equal(report.totalMoneyEarned, PersistentStore.GetInt(StoredKeys.MoneyKey));
    }

    /// <summary>Every vehicle at the two lowest aims on level 8, and the go-kart across the aims on level 2.</summary>
    public static TheoryData<int, int, float> LowThrows()
    {
        // Six vehicles at two aims give 12 cases; the four added below bring the total to 16.
        var cases = new TheoryData<int, int, float>();
        for (int vehicle = 0; vehicle < VehicleLibrary.Stats().Count; vehicle++)
            foreach (float aim in new[] { 0f, 0.1f }) cases.Add(8, vehicle, aim);
        cases.Add(8, 3, 0.5f);
        foreach (float aim in new[] { 0f, 0.1f, 0.5f }) cases.Add(2, 3, aim);
        return cases;
    }

    // A flat throw from a low seat must still clear the barrier: a rider seated below its top
    // hits it at the low aims and drops at its foot.
    [Theory]
    [MemberData(nameof(LowThrows))]
    public void EveryVehicleThrowsTheFigureClearOfTheBarrierAtLowAims(int level, int vehicle, float aim)
    {
        var report = Play(new AutoplaySettings(level, aimProgress: aim, vehicle: vehicle, rampHeight: 1f, seed: 1));
        Assert.True(report.dismounted);
        // The distance must pass 5 m, so a figure that falls at the foot of the barrier fails.
        Assert.True(report.maxDistance > 5f, $"vehicle {vehicle} at aim {aim} on level {level}: thrown {report.maxDistance:0.0} m");
    }

    [Fact]
    public void AimingHigherThrowsSteeper()
    {
        var low = Play(new AutoplaySettings(0, aimProgress: 0.05f, vehicle: 2, seed: 9));
        // Both throws need the same starting state, so that only the aim differs between them.
        EngineStateAgain();
        var high = Play(new AutoplaySettings(0, aimProgress: 0.95f, vehicle: 2, seed: 9));
        Assert.True(high.maxHeight > low.maxHeight + 3f, $"{high.maxHeight} vs {low.maxHeight}");
    }

    [Fact]
    public void ARunNotEndedInTimeReportsSoAndExitsWithThree()
    {
        var output = new StringWriter();
        var console = Console.Out;
        // The console writer is global to the process, hence the finally block that puts it back
        // even if the run throws.
        Console.SetOut(output);
        int status;
        try { status = AutoplayRun.Execute(new AutoplaySettings(0, seed: 2), timeLimitSeconds: 3f); }
        finally { Console.SetOut(console); }
        // Status 3 stands for a run cut off by the time limit; refused settings give 2.
        Assert.Equal(3, status);
        // Other output may come first, so only the last line is read as the report. Trimming
        // removes the final line break, which would otherwise leave an empty last entry.
        string last = output.ToString().TrimEnd().Split('\n')[^1];
        Assert.StartsWith("{\"level\":0,", last);
        Assert.Contains("\"ended\":false", last);
        Assert.Contains("\"dismounted\":false", last);
        Assert.Contains("\"goal\":\"none\"", last);
    }

    /// <summary>
    /// Both values are the first ones out of range: 20 after level 19, and 6 after vehicle 5.
    /// </summary>
    [Theory]
    [InlineData(20, null, "there is no level 20 (levels 0 to 19)")]
    [InlineData(0, 6, "there is no vehicle 6 (vehicles 0 to 5)")]
    public void SettingsThatCannotRunAreRefused(int level, int? vehicle, string problem)
    {
        var error = new StringWriter();
        var console = Console.Error;
        Console.SetError(error);
        int status;
        try { status = AutoplayRun.Execute(new AutoplaySettings(level, vehicle: vehicle)); }
        finally { Console.SetError(console); }
        Assert.Equal(2, status);
        // The whole error output is compared, so an extra line would fail the test too.
        Assert.Equal("stuntfall: " + problem, error.ToString().Trim());
    }
}
