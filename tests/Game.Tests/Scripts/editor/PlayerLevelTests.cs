/*
 * Takes levels stored as player files through play, payment, record keeping and replay. Most tests
 * record an automatic run on a copy of shipped level 0 and compare its outcome, or load the run
 * back and replay it, so the copy has to fly exactly like the shipped level. Relaunch starts the
 * game anew within a test, and the data folder is set again after it, before player files are
 * used. A second class reads the editor's sample level and a generated crowded one.
 */
using Stuntfall.Engine.Storage;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Tests.Scripts.replay;

namespace Stuntfall.Game.Tests.Scripts.editor;

/// <summary>Players' levels: played from their files, paid by their rule, kept and replayed like shipped ones.</summary>
public sealed class PlayerLevelTests : ReplayTestBase
{
    public PlayerLevelTests() => DataFolder.Use(data.Path);

    // Level 0 saved as a player's level under another name, with a greedy money modifier.
    static string SaveLevel0AsMine(float moneyModifier)
    {
        // Only the name and the money modifier change. The ground and props stay as shipped, which
        // is what makes the runs comparable.
        var level = LevelWriter.ReadObject(File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(0))));
        level["name"] = "My first jump";
        level["moneyModifier"] = moneyModifier;
        string path = PlayerLevels.PathFor("my first jump");
        PlayerLevels.Save(path, LevelWriter.Write(level));
        return path;
    }

    [Fact]
    public void APlayersLevelPaysItsShareOfTheFirstLevelsMoneyAndNoGoalReward()
    {
        // The same settings are used for both recordings, so the level file is the only difference
        // between them.
        var shipped = Record(new AutoplaySettings(0, 0.5f, 0, 0.5f, 3));
        Assert.True(shipped.outcome.goalCompleted);
        Relaunch();
        DataFolder.Use(data.Path);
        var mine = Record(new AutoplaySettings(0, 0.5f, 0, 0.5f, 3, SaveLevel0AsMine(moneyModifier: 50f)));
        // The same run in the same ground: the same flight, a smaller payout.
        Assert.Equal(shipped.outcome.maxDistance, mine.outcome.maxDistance);
        Assert.True(mine.outcome.goalCompleted);
        // The goal is completed in both runs but rewarded only in the shipped one, so its reward
        // comes off before the payouts are compared.
        int shippedWithoutGoal = shipped.outcome.totalMoneyEarned - shipped.outcome.goalReward;
        // The margin of 5 lies only below the exact share: amounts are whole numbers, and a
        // player's level may pay slightly less than its share but not more.
        Assert.InRange(mine.outcome.totalMoneyEarned, shippedWithoutGoal * PlayerLevelPay.Share - 5, shippedWithoutGoal * PlayerLevelPay.Share);
        // The file asks for 50, yet the run records the share times 1: the modifier written in a
        // player's level has no say.
        Assert.Equal(PlayerLevelPay.Share * 1f, mine.outcome.levelMoneyModifier);
    }

    [Fact]
    public void ALevelBeingEditedPaysNothing()
    {
        var stats = new Engine.SceneGraph.SceneObject("run").AddComponent<RaceStatsManager>();
        PlayerLevelPay.PayNothing(stats);
        // Fractures, distance and the other figures are all above zero, so a total of 0 can only
        // come from PayNothing.
        stats.currentRaceStats = new RaceStats { fracturesCount = 9 };
        stats.CalculateStats(8f, 90f, 20f, 9);
        Assert.Equal(0, stats.currentRaceStats.totalMoneyEarned);
    }

    [Fact]
    public void APlayersLevelKeepsItsOwnBestRunAndItReplaysFromItsFile()
    {
        string path = SaveLevel0AsMine(moneyModifier: 1f);
        var run = Record(new AutoplaySettings(0, 0.5f, 0, 0.5f, 3, path));
        RunHistory.Save(run);
        // The settings name level 0, but the run was flown on the player's file, so it must not
        // count as the shipped level's best.
        Assert.Null(RunHistory.Best(0));
        Assert.Equal(run.levelHash, RunHistory.BestOf(run)!.levelHash);
        Relaunch();
        DataFolder.Use(data.Path);
        var kept = RunHistory.Load(RunHistory.RunFiles()[0]);
        ReplayRun.CheckLevel(kept, "run");
        Assert.True(ReplayRun.Run(kept).matched);
        // Changed, the file is another level: its runs no longer replay.
        File.AppendAllText(path, " ");
        // A trailing space leaves the JSON's meaning alone, so the refusal shows that the check
        // covers the file's text and not just the level parsed from it.
        Assert.Throws<ReplayFileException>(() => ReplayRun.CheckLevel(kept, "run"));
    }

    /// <summary>
    /// Letters of any script, digits, inner spaces, underscores and hyphens are kept; dots, slashes
    /// and colons are dropped, so "../../etc/passwd" becomes "etcpasswd". When nothing is left, as
    /// with "  ..  ", the name falls back to "level".
    /// </summary>
    [Theory]
    [InlineData("My jump", "My jump.json")]
    [InlineData("../../etc/passwd", "etcpasswd.json")]
    [InlineData("C:\\Windows\\x", "CWindowsx.json")]
    [InlineData("  ..  ", "level.json")]
    [InlineData("", "level.json")]
    [InlineData("Прыжок_2-b", "Прыжок_2-b.json")]
    public void ANameThePlayerTypesBecomesAPlainFileInsideTheLevelsFolder(string typed, string file)
    {
        string path = PlayerLevels.PathFor(typed);
        Assert.Equal(file, Path.GetFileName(path));
        Assert.True(PlayerLevels.IsInFolder(path));
        // This path begins with the folder's own text but leads out of it, so comparing the
        // beginnings alone would not be enough. Save refuses it too, by throwing.
        Assert.False(PlayerLevels.IsInFolder(Path.Combine(PlayerLevels.Folder, "..", "x.json")));
        Assert.Throws<ArgumentException>(() => PlayerLevels.Save(Path.Combine(PlayerLevels.Folder, "..", "x.json"), "{}"));
    }

    [Fact]
    public void ABadPlayersLevelSendsTheGameBackToTheMenuWithItsProblems()
    {
        string path = PlayerLevels.PathFor("broken");
        // Valid JSON whose props is a number and not a list, so it is the level reader that
        // rejects it, not the JSON parser.
        File.WriteAllText(path, "{\"schema\": 2, \"props\": 7}");
        // The level never starts, so the run cannot end by itself and the time limit stops it.
        var report = AutoplayRun.Run(new AutoplaySettings(0, 0.5f, 0, 0.5f, 3, path), timeLimitSeconds: 2f);
        Assert.False(report.ended);
        Assert.StartsWith("broken.json: ", LevelScenes.lastLoadError);
    }
}

public sealed class SampleLevelTests : GameTestBase
{
    [Fact]
    public void TheEditorsSampleAndTheCrowdedLevelReadAsPlayersLevels()
    {
        var sample = LevelLoader.LoadPlayerFile(Path.Combine(EditorScene.SamplesFolder, "editor-sample.json"));
        Assert.Equal("Editor sample", sample.name);
        // Kinds are counted once each, so ten copies of one prop would not do.
        Assert.True(sample.props.Select(p => p.at.kind).Distinct().Count() >= 10);
        Assert.Equal("pins", sample.goal!.header.kind);
        var crowded = CrowdedLevel.Make(1000);
        Assert.Empty(crowded.Read().problems);
        Assert.Equal(1000, crowded.Read().level!.props.Count);
    }
}
