/*
 * Tells how a goal ended, as goal managers judge from RaceStats.
 */
namespace Stuntfall.Game.Scripts.run;

public enum GoalProgress
{
    failed = 0,
    none = 1,
    completed = 2,
}
