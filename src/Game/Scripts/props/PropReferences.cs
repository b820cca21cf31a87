// Checks what a level's props say about one another once every prop reads well: a joint's bodies
// and the pins goal's pins must be props of the same level, placed with a body.
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

internal static class PropReferences
{
    public static void Check(LevelData level, ContentFields root)
    {
        var withBody = level.props.Where(p => p is BodyData or BarrelData).Select(p => p.at.name).ToHashSet(StringComparer.Ordinal);
        foreach (var prop in level.props)
        {
            if (prop is not JointData j) continue;
            if (!withBody.Contains(j.bodyA)) root.Error("props", $"joint '{j.at.name}': bodyA '{j.bodyA}' is not a body or a barrel of this level");
            if (j.bodyB.Length > 0 && !withBody.Contains(j.bodyB)) root.Error("props", $"joint '{j.at.name}': bodyB '{j.bodyB}' is not a body or a barrel of this level");
        }
        if (level.goal is not PinsGoalData pins) return;
        var names = level.props.Select(p => p.at.name).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < pins.pins.Count; i++)
            if (!names.Contains(pins.pins[i])) root.Error("goal", $"pins[{i}]: '{pins.pins[i]}' is not a prop of this level");
    }
}
