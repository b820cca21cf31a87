// What every level goal has, whatever its kind; each kind adds its own fields in a record derived
// from GoalData, beside the kind that reads and builds it.
namespace Stuntfall.Game.Scripts.props;

/// <summary>The goal as the end panel shows it: its kind (a name in GoalKinds), key, display name and reward in money.</summary>
public readonly record struct GoalHeader(string kind, string goalName, string goalDisplayName, int goalReward);

public abstract record GoalData(GoalHeader header);
