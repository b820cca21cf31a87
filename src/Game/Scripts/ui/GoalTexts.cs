// The words a level's goal is shown with: on the card at the level's start, in the corner badge
// during the run, and on the goal marker in flight. One rule for every place: the goal's name comes
// from the word table in the system language (the level file's display name where the table has
// none), the reward follows it, and a level without a goal says so instead of leaving a gap.
using System.Globalization;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.ui;

public static class GoalTexts
{
    /// <summary>The goal's name in the system language; "No goal: score what you can" without one.</summary>
    public static string Name(LevelGoal? goal)
    {
        if (goal is null || goal.goalName.Length == 0 && goal.goalDisplayName.Length == 0) return Localization.GetWord("NoGoal");
        string word = Localization.GetWord(goal.goalName);
        return word == Localization.MissingWord ? goal.goalDisplayName : word;
    }

    /// <summary>"Reward +300 $", the amount this run's completion pays; empty without a goal or a reward.</summary>
    public static string Reward(LevelGoal? goal) =>
        goal is not null && RaceStatsManager.RewardDue(goal) is > 0 and var due
            ? string.Format(CultureInfo.InvariantCulture, Localization.GetWord("GoalRewardLine"), due)
            : "";

    /// <summary>The level card's line: "Fly further than 65 m  ·  Reward +300 $", or the no-goal line.</summary>
    public static string Card(LevelGoal? goal)
    {
        string reward = Reward(goal);
        return reward.Length > 0 ? Name(goal) + "  ·  " + reward : Name(goal);
    }

    /// <summary>The corner badge: "Goal: Fly further than 65 m · +300 $", or the no-goal line.</summary>
    public static string Badge(LevelGoal? goal)
    {
        if (goal is null || goal.goalName.Length == 0 && goal.goalDisplayName.Length == 0) return Localization.GetWord("NoGoal");
        string text = string.Format(CultureInfo.InvariantCulture, Localization.GetWord("GoalBadge"), Name(goal));
        int due = RaceStatsManager.RewardDue(goal);
        return due > 0 ? text + " · +" + due.ToString(CultureInfo.InvariantCulture) + " $" : text;
    }

    /// <summary>
    /// The distance goal's marker in flight: "65 m goal · 1.2 m to go", and "65 m goal · reached"
    /// once the figure is past it, so the figure never reads as the goal itself.
    /// </summary>
    public static string DistanceToGo(float goalMetres, float toGoMetres)
    {
        string goal = goalMetres.ToString("0.#", CultureInfo.InvariantCulture);
        return toGoMetres > 0f
            ? string.Format(CultureInfo.InvariantCulture, Localization.GetWord("GoalDistanceToGo"), goal, toGoMetres.ToString("0.0", CultureInfo.InvariantCulture))
            : string.Format(CultureInfo.InvariantCulture, Localization.GetWord("GoalDistanceReached"), goal);
    }
}
