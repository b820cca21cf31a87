namespace Stuntfall.Game.Scripts.replay;

/// <summary>What a recorded run scored: its figures, the goal, the level's money factor and the money paid.</summary>
public readonly record struct RunOutcome(
    float airTime, float maxHeight, float maxDistance, int fracturesCount, bool reachedLevelGoal,
    int additionalMoneyCollected, int goalReward, bool goalCompleted, float levelMoneyModifier, int totalMoneyEarned);
