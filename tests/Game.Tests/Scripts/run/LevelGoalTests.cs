/*
 * Checks how level goals judge a run's distance. Level 0's goal compares it with 150 and must be
 * beaten, not just reached, while the base manager returns its goal's stored progress without
 * judging the stats.
 */
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class LevelGoalTests : GameTestBase
{
    [Theory]
    [InlineData(150f, GoalProgress.failed)]
    [InlineData(150.01f, GoalProgress.completed)]
    [InlineData(0f, GoalProgress.failed)]
    public void Level0GoalNeedsStrictlyMoreThanTheTarget(float distance, GoalProgress expected)
    {
        var goals = new SceneObject("goals").AddComponent<Level0GoalManager>();
        Assert.Same(goals, LevelGoalManager.instance);
        Assert.Equal(expected, goals.GetGoal(new RaceStats { maxDistance = distance }).progress);
    }

    /// <summary>
    /// A distance of 500 leaves the progress at none, and a progress set by hand comes back even
    /// for empty stats.
    /// </summary>
    [Fact]
    public void BaseGoalComesBackAsThePropsLeftIt()
    {
        var goals = new SceneObject("goals").AddComponent<LevelGoalManager>();
        Assert.Equal(GoalProgress.none, goals.GetGoal(new RaceStats { maxDistance = 500f }).progress);
        goals.goal.progress = GoalProgress.completed;
        Assert.Equal(GoalProgress.completed, goals.GetGoal(new RaceStats()).progress);
    }
}
