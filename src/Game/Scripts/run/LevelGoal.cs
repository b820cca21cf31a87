namespace Stuntfall.Game.Scripts.run;

/// <summary>A level's goal: its names, its reward in money and how the run has done on it.</summary>
public sealed class LevelGoal
{
    /// <summary>Localisation key, shown in Russian.</summary>
    public string goalName = "";
    public int goalReward;
    /// <summary>Shown in the other languages.</summary>
    public string goalDisplayName = "";
    public GoalProgress progress = GoalProgress.none;
}
