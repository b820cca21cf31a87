/*
 * Checks both ends of the level report: the child-process output that goes into Parse, and the
 * tables and remarks that come out of SkillCurves and Notes. For the second half no game is
 * played: Sweep makes up a Row from two functions, one giving the completed runs of an aim and one
 * the pay of a run, so a test can break a chosen rule with chosen numbers. Notes are matched as
 * text, so rewording one in the report means changing the strings here.
 */
using Stuntfall.Game.Balance;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.vehicles;
using static Stuntfall.Game.Balance.LevelReport;

namespace Stuntfall.Game.Tests.Balance;

/// <summary>How the level report reads its runs and what it says about a level's sweep.</summary>
public sealed class LevelReportTests
{
    /// <summary>
    /// The caller's fields go last, directly before the closing brace, so they must be JSON members
    /// without a trailing comma.
    /// </summary>
    static string RunLine(string fields) =>
        "{\"level\":3,\"vehicle\":0,\"seed\":1,\"rampHeight\":0.5,\"dismounted\":true,\"dismountTime\":5.7,\"dismountVehicleX\":-1.2,\"barrierX\":0,"
        + "\"airTime\":3,\"maxHeight\":7.8,\"maxDistance\":39.7,\"fracturesCount\":9," + fields + "}";

    /// <summary>
    /// Exit code, output and the expected start of the problem, null for a usable run. The case
    /// that exits with 3 still prints a report, so its problem comes from the report; the exit code
    /// is named where there is no report.
    /// </summary>
    public static TheoryData<int, string, string?> ChildReports => new()
    {
        { 0, RunLine("\"ended\":true,\"simulatedSeconds\":13.1,\"totalMoneyEarned\":100,\"goal\":\"failed\""), null },
        { 0, RunLine("\"ended\":true,\"simulatedSeconds\":null,\"totalMoneyEarned\":100,\"goal\":\"failed\""), "simulatedSeconds is not a finite number" },
        { 3, RunLine("\"ended\":false,\"simulatedSeconds\":120,\"totalMoneyEarned\":0,\"goal\":\"none\""), "did not end within 120 s" },
        { 1, "", "exited 1 without a report" },
    };

    [Theory]
    [MemberData(nameof(ChildReports))]
    public void AChildRunIsReadWithItsProblem(int exitCode, string output, string? problem)
    {
        // A log line precedes the report, so Parse has to find the JSON among other output.
        var run = Parse(3, 0.5f, 0.5f, 0, exitCode, "Ads are enabled.\n" + output + "\n", "");
        if (problem is null) Assert.Null(run.Problem);
        else Assert.StartsWith(problem, run.Problem);
    }

    [Fact]
    public void TheSweepRidesTheStartingVehicleAndTheCheapestBoughtOne()
    {
        var vehicles = new List<VehicleStats> { new() { price = 4000 }, new() { price = 0 }, new() { price = 2500 }, new() { price = 1500 }, new() { price = 9000 } };
        // The result holds indices, not prices: 1 is the free vehicle and 3 the lowest price above
        // zero (1500).
        Assert.Equal([1, 3], SweepVehicles(vehicles));
        Assert.Equal([0], SweepVehicles([new VehicleStats { price = 0 }]));
    }

    // Level 0 (goal reward 300) swept at every aim, six runs an aim: run k of an aim completes the
    // goal when k < done(aim), and pays pay(aim, k) without the reward.
    static Row Sweep(Func<float, int> done, Func<float, int, int> pay, int level = 0)
    {
        // Level 0's data is used whatever the level argument says, so two sweeps differ only in
        // number and pay.
        var data = LevelLoader.Load(0);
        var runs = new List<Run>();
        foreach (float aim in Aims)
            for (int k = 0; k < 6; k++)
            {
                bool completed = k < done(aim);
                // k gives the ramp by k % 3 (0, 0.5, 1) and the vehicle by k / 3 (0 or 1): k = 4
                // is ramp 0.5 with vehicle 1.
                runs.Add(new Run(level, aim, k % 3 * 0.5f, k / 3, completed, pay(aim, k) + (completed ? data.goal!.header.goalReward : 0), 10f, null));
            }
        return new Row(level, data, null, runs);
    }

    [Fact]
    public void TheSkillCurveShowsEachAimsShareOfCompletedGoals()
    {
        // Aims 0.4 to 0.6 complete six of six runs, 0.3 and 0.7 three of six (50 %), the others
        // none.
        var row = Sweep(aim => aim is > 0.35f and < 0.65f ? 6 : aim is 0.3f or 0.7f ? 3 : 0, (aim, k) => 100);
        string curves = SkillCurves([row]);
        var line = curves.Split('\n').Single(l => l.TrimStart().StartsWith("0 ", StringComparison.Ordinal));
        Assert.Equal(["0", "First", "blood", "0%", "0%", "0%", "50%", "100%", "100%", "100%", "50%", "0%", "0%", "0%"],
            line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(Notes([row]), n => n.Contains("goal"));
    }

    /// <summary>
    /// The pay cases complete the goal at aim 0.5 only, in all six runs, which keeps the goal rules
    /// satisfied while the pay is off.
    /// </summary>
    public static TheoryData<string, Func<float, int>, Func<float, int, int>> BrokenRules => new()
    {
        // Every aim completes the goal in half its runs: no aim is needed, and the best is luck.
        { "the goal is met by 50 % of the runs at the worst third of aims", _ => 3, (_, _) => 100 },
        { "at its best aim (0.0) the goal is met by only 33 %", aim => aim == 0f ? 2 : 0, (_, _) => 100 },
        // One run of aim 1 pays twenty times what the others do.
        { "a run pays 2000 $ without the goal reward, over three times the upper quartile of 100 $ (aim 1.0, ramp 0.0, vehicle 0)", aim => aim == 0.5f ? 6 : 0, (aim, k) => aim == 1f && k == 0 ? 2000 : 100 },
        // Low aims pay 60, high ones 100: the worst aims pay over half the best.
        { "the worst third of aims (0.0, 0.1, 0.2) pays a median of 60 $, over half the 100 $ of the best third", aim => aim == 0.5f ? 6 : 0, (aim, _) => aim < 0.25f ? 60 : 100 },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void ANoteNamesEachBrokenLevelDesignRule(string note, Func<float, int> done, Func<float, int, int> pay)
    {
        var notes = Notes([Sweep(done, pay)]).ToList();
        Assert.Contains(notes, n => n.Contains(note, StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelPayingLessThanTheOneBeforeIsNoted()
    {
        // 60 of the 66 runs pay 50 here and 20 in the second sweep, so the few high ones at aim
        // 0.5 don't move the medians.
        var first = Sweep(aim => aim == 0.5f ? 6 : 0, (aim, _) => aim == 0.5f ? 400 : 50);
        var second = Sweep(aim => aim == 0.5f ? 6 : 0, (aim, _) => aim == 0.5f ? 300 : 20, level: 1);
        var notes = Notes([first, second]).Where(n => n.Contains("below")).ToList();
        Assert.Equal(["level 1: its median pay of 20 $ is below level 0's 50 $"], notes);
        // In the opposite order the median rises from 20 to 50, so there is nothing to note.
        Assert.DoesNotContain(Notes([second, first with { Level = 2 }]), n => n.Contains("below"));
    }
}
