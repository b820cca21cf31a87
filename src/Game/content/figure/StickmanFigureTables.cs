// The figure's tuning: spring tables of the nine stiffness states, when each state applies, and the
// hinge limits of the "right" and "left" groups.
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.content.figure;

internal static class StickmanFigureTables
{
    /// <summary>Spring (N·m/rad) and damper (N·m·s/rad) of a torso hinge in each state, weakest first.</summary>
    static readonly (float spring, float damper)[] stateBase =
    {
        (0.6f, 0.15f),  // weak_4_joint: limp, heavy, a rag
        (10f, 1f),      // weak_3_joint
        (30f, 3f),      // weak_2_joint
        (60f, 5f),      // weak_1_joint
        (100f, 7f),     // weak_0_joint
        (150f, 10f),    // default_joint: holds a pose within a few degrees
        (220f, 14f),    // strong_0_joint
        (300f, 20f),    // strong_1_joint
        (400f, 28f),    // strong_2_joint
    };

    /// <summary>Share of the torso's spring each limb's hinge gets: light limbs need less to hold.</summary>
    static readonly Dictionary<string, float> limbShare = new()
    {
        ["spine1"] = 1.3f, ["spine2"] = 1.1f, ["head"] = 0.4f,
        ["rarm1"] = 0.35f, ["rarm2"] = 0.2f, ["larm1"] = 0.35f, ["larm2"] = 0.2f,
        ["rleg1"] = 1f, ["rleg2"] = 0.6f, ["rleg3"] = 0.25f,
        ["lleg1"] = 1f, ["lleg2"] = 0.6f, ["lleg3"] = 0.25f,
    };

    public static List<JointFrequencyGroup> FrequencyGroups()
    {
        var groups = new List<JointFrequencyGroup>();
        foreach (var state in Enum.GetValues<JointsFrequencyState>())
        {
            var (spring, damper) = stateBase[(int)state];
            var entries = new List<JointFrequency>();
            foreach (var (limb, share) in limbShare) entries.Add(new JointFrequency(limb, spring * share, damper * share));
            groups.Add(new JointFrequencyGroup(state.ToString(), entries));
        }
        return groups;
    }

    /// <summary>
    /// Limp at once in the air, a little firmer after a long flight; on the ground, soft on landing
    /// and back to holding its pose after a second and a half.
    /// </summary>
    public static JointsFrequencyStateCondition[] Conditions() => new JointsFrequencyStateCondition[]
    {
        new(JointsFrequencyState.weak_2_joint, 1.2f, float.PositiveInfinity),
        new(JointsFrequencyState.weak_4_joint, 0f, float.PositiveInfinity),
        new(JointsFrequencyState.default_joint, float.PositiveInfinity, 1.5f),
        new(JointsFrequencyState.weak_0_joint, float.PositiveInfinity, 0.6f),
        new(JointsFrequencyState.weak_3_joint, float.PositiveInfinity, 0f),
    };

    /// <summary>Hinge limits relative to the "default" pose, degrees, for a figure facing +x.</summary>
    static readonly Dictionary<string, (float min, float max)> rightLimits = new()
    {
        ["spine1"] = (-30f, 30f), ["spine2"] = (-30f, 30f), ["head"] = (-45f, 45f),
        ["rarm1"] = (-150f, 150f), ["rarm2"] = (-35f, 115f),
        ["larm1"] = (-150f, 150f), ["larm2"] = (-30f, 120f),
        ["rleg1"] = (-40f, 115f), ["rleg2"] = (-135f, 12f), ["rleg3"] = (-35f, 35f),
        ["lleg1"] = (-30f, 125f), ["lleg2"] = (-140f, 6f), ["lleg3"] = (-35f, 35f),
    };

    /// <summary>The "right" group and its mirror "left", listed in the ragdoll's limb order.</summary>
    public static List<LimbsJointsAngleGroup> AngleGroups(IReadOnlyList<string> physicsLimbOrder)
    {
        var right = new List<LimbsJointAngle>();
        var left = new List<LimbsJointAngle>();
        foreach (var name in physicsLimbOrder)
        {
            if (!rightLimits.TryGetValue(name, out var r))
            {
                right.Add(new LimbsJointAngle(name, 0f, 0f, false));
                left.Add(new LimbsJointAngle(name, 0f, 0f, false));
                continue;
            }
            right.Add(new LimbsJointAngle(name, r.min, r.max, true));
            left.Add(new LimbsJointAngle(name, -r.max, -r.min, true));
        }
        return new List<LimbsJointsAngleGroup> { new("right", right), new("left", left) };
    }
}
