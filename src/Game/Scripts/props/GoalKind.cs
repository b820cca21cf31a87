// A kind of level goal: its name in level files, how its fields are read, and which goal manager
// decides it at the end of a run. Registered in GoalKinds the way prop kinds are in PropKinds.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.props;

public abstract class GoalKind
{
    /// <summary>The kind's name in level files ("distance", …).</summary>
    public abstract string name { get; }

    /// <summary>The kind's own fields, described as prop kinds describe theirs; the header's (GoalKinds.HeaderFields) come first.</summary>
    public abstract IReadOnlyList<PropField> fields { get; }

    /// <summary>Reads the kind's own fields; the header's are read already.</summary>
    public abstract GoalData Read(ContentFields fields, GoalHeader header);

    /// <summary>Adds the goal's manager to the level's run object, its goal filled from the header.</summary>
    public LevelGoalManager Build(GoalData goal, SceneObject run)
    {
        var manager = AddManager(goal, run);
        manager.goal = new LevelGoal { goalName = goal.header.goalName, goalDisplayName = goal.header.goalDisplayName, goalReward = goal.header.goalReward };
        return manager;
    }

    protected abstract LevelGoalManager AddManager(GoalData goal, SceneObject run);
}

/// <summary>A goal kind whose data is a <typeparamref name="TData"/>.</summary>
public abstract class GoalKind<TData> : GoalKind where TData : GoalData
{
    public sealed override GoalData Read(ContentFields fields, GoalHeader header) => ReadGoal(fields, header);

    protected sealed override LevelGoalManager AddManager(GoalData goal, SceneObject run) => AddManager((TData)goal, run);

    protected abstract TData ReadGoal(ContentFields fields, GoalHeader header);

    protected abstract LevelGoalManager AddManager(TData goal, SceneObject run);
}
