/*
 * Checks how a run's figures become money. CalculateStats takes the flight's extremes, measures
 * them from the ramp barrier, pays by the formula and adds the reward of a completed goal. Scene
 * builds the map, the barrier and, if asked, a goal for it to find. The formula and its rounding
 * are also tested alone, without a scene.
 */
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class RaceStatsManagerTests : GameTestBase
{
    [Theory]
    [InlineData(3f, 40f, 10f, 2, 40)]   // sum 1050, x ≈ 42.32
    [InlineData(0f, 0f, 0f, 0, 0)]
    [InlineData(10f, 150f, 30f, 5, 190)] // sum 3350, x ≈ 191.2: truncated down to a multiple of 5
    public void MoneyFormulaTruncatesToMultiplesOfFive(float airTime, float distance, float height, int fractures, int expected)
    {
        var manager = new RaceStatsManager();
        var stats = new RaceStats { airTime = airTime, maxDistance = distance, maxHeight = height, fracturesCount = fractures };
        Assert.Equal(expected, manager.defaultStatsSumizer(stats));
    }

    /// <summary>
    /// The value is cut to whole steps towards zero: -7 / 5 is -1.4, which becomes -1 step, so -5
    /// and not -10.
    /// </summary>
    [Theory]
    [InlineData(42.32f, 5f, 40)]
    [InlineData(45f, 5f, 45)]
    [InlineData(44.999f, 5f, 40)]
    [InlineData(-7f, 5f, -5)]
    public void RoundToPercistenceTruncatesTowardsZero(float value, float step, int expected) =>
        Assert.Equal(expected, RaceStatsManager.RoundToPercistence(value, step));

    // A barrier at (10, 2) as the origin of height and distance.
    static RaceStatsManager Scene(bool withGoal)
    {
        var map = new SceneObject("map").AddComponent<MapEditorManager>();
        map.ramp = new SceneObject("ramp").AddComponent<Ramp>();
        map.ramp.rampBarrier = new SceneObject("barrier").Transform;
        map.ramp.rampBarrier.Position = new Vector3(10f, 2f, 0f);
        if (withGoal)
        {
            var goal = new SceneObject("goal").AddComponent<Level0GoalManager>();
            // 333 is no multiple of 5, so rounding the reward along with the formula's money would
            // show in the total.
            goal.goal.goalReward = 333;
        }
        // The manager is created last, when the barrier and goal it measures against already
        // exist.
        return new SceneObject("stats").AddComponent<RaceStatsManager>();
    }

    [Fact]
    public void HeightAndDistanceCountFromTheBarrierAndNeverBelowZero()
    {
        var stats = Scene(withGoal: false);
        stats.SetFracturesCount(2);
        // Both figures fall short of the barrier, 5 - 10 and -4 - 2, and are held at 0. The count
        // of 2 set beforehand wins over the 99 passed here.
        stats.CalculateStats(3f, 5f, -4f, fracturesCount: 99);
        var s = stats.currentRaceStats;
        Assert.Equal(0f, s.maxDistance);
        Assert.Equal(0f, s.maxHeight);
        Assert.Equal(2, s.fracturesCount);
        Assert.Null(s.goal);

        // Now 50 - 10 gives 40 and 12 - 2 gives 10; with the 2 fractures kept, these are the
        // formula's first case above, which pays 40.
        stats.CalculateStats(3f, 50f, 12f, 0);
        Assert.Equal(40f, s.maxDistance);
        Assert.Equal(10f, s.maxHeight);
        Assert.Equal(40, s.totalMoneyEarned);
    }

    [Fact]
    public void ACompletedGoalAddsItsRewardUnrounded()
    {
        var stats = Scene(withGoal: true);
        // Adding the barrier's 10 leaves a distance of 150.01, just over the goal's 150.
        stats.CalculateStats(3f, 10f + 150.01f, 12f, 0);
        var s = stats.currentRaceStats;
        Assert.Equal(GoalProgress.completed, s.goal!.progress);
        int formula = stats.defaultStatsSumizer(s);
        Assert.Equal(0, formula % 5);
        Assert.Equal(formula + 333, s.totalMoneyEarned);
    }

    /// <summary>
    /// Build index 1 is the first level because the menu takes 0, so it reads modifier 0. In the
    /// menu the factor stays 1 even with that same scene loaded.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2.5f)]
    [InlineData(1, true, 1f)]
    public void TheLevelsMoneyFactorComesFromItsBuildIndexOutsideTheMenu(int buildIndex, bool inMenu, float expected)
    {
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), new SceneDefinition("level00", _ => { })]);
        SceneManager.LoadScene(buildIndex);
        var controller = new SceneObject("run").AddComponent<GameController>();
        controller.isInMenu = inMenu;
        var stats = controller.SceneObject.AddComponent<RaceStatsManager>();
        // The modifier has to be set before Initialize, which picks the factor.
        stats.LevelMoneyModifiers[0] = 2.5f;
        stats.Initialize();
        Assert.Equal(expected, stats.levelMoneyModifier);
    }
}
