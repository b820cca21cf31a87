// The figure's tuning: spring tables of the nine stiffness states, when each state applies, and the
// hinge limits of the "right" and "left" groups.
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.content.figure;

internal static class StickmanFigureTables
{
    /// <summary>
    /// The firm states hold a pose against gravity, so their springs follow the load each hinge
    /// carries: spring (N·m/rad) and damper (N·m·s/rad) of a torso hinge, scaled per limb below.
    /// </summary>
    static readonly (JointsFrequencyState state, float spring, float damper)[] firmBase =
    {
        (JointsFrequencyState.default_joint, 150f, 10f), // holds a pose within a few degrees
        (JointsFrequencyState.strong_0_joint, 220f, 14f),
        (JointsFrequencyState.strong_1_joint, 300f, 20f),
        (JointsFrequencyState.strong_2_joint, 400f, 28f),
    };

    /// <summary>Share of the torso's spring each limb's hinge gets in a firm state: light limbs need less to hold.</summary>
    static readonly Dictionary<string, float> limbShare = new()
    {
        ["spine1"] = 1.3f, ["spine2"] = 1.1f, ["head"] = 0.4f,
        ["rarm1"] = 0.35f, ["rarm2"] = 0.2f, ["larm1"] = 0.35f, ["larm2"] = 0.2f,
        ["rleg1"] = 1f, ["rleg2"] = 0.6f, ["rleg3"] = 0.25f,
        ["lleg1"] = 1f, ["lleg2"] = 0.6f, ["lleg3"] = 0.25f,
    };

    /// <summary>
    /// The weak states are loose, so they are set as a swing: natural frequency (rad/s) and damping
    /// ratio, the same for every hinge. Sizing each spring to what swings on it lets a forearm or a
    /// foot flop as freely as a thigh; a shared spring would lock the light limbs to their parents.
    /// </summary>
    static readonly (JointsFrequencyState state, float frequency, float damping)[] weakSwing =
    {
        (JointsFrequencyState.weak_4_joint, 1.5f, 0.15f), // limp, heavy, a rag
        (JointsFrequencyState.weak_3_joint, 3.5f, 0.25f),
        (JointsFrequencyState.weak_2_joint, 5.5f, 0.3f),
        (JointsFrequencyState.weak_1_joint, 8f, 0.4f),
        (JointsFrequencyState.weak_0_joint, 12f, 0.5f),
    };

    /// <summary>
    /// Moment of inertia about each hinge of the limb and everything that hangs from it, in a
    /// straight chain (kg·m²), from the limb masses and lengths of the figure.
    /// </summary>
    static readonly Dictionary<string, float> swingInertia = new()
    {
        ["spine1"] = 0.40f, ["spine2"] = 0.10f, ["head"] = 0.018f,
        ["rarm1"] = 0.036f, ["rarm2"] = 0.0045f, ["larm1"] = 0.036f, ["larm2"] = 0.0045f,
        ["rleg1"] = 0.65f, ["rleg2"] = 0.13f, ["rleg3"] = 0.005f,
        ["lleg1"] = 0.65f, ["lleg2"] = 0.13f, ["lleg3"] = 0.005f,
    };

    public static List<JointFrequencyGroup> FrequencyGroups()
    {
        var groups = new List<JointFrequencyGroup>();
        foreach (var state in Enum.GetValues<JointsFrequencyState>())
        {
            var entries = new List<JointFrequency>();
            if (Array.FindIndex(weakSwing, w => w.state == state) is var w and >= 0)
            {
                var (_, omega, zeta) = weakSwing[w];
                foreach (var (limb, inertia) in swingInertia) entries.Add(new JointFrequency(limb, inertia * omega * omega, 2f * zeta * inertia * omega));
            }
            else
            {
                var (_, spring, damper) = Array.Find(firmBase, f => f.state == state);
                foreach (var (limb, share) in limbShare) entries.Add(new JointFrequency(limb, spring * share, damper * share));
            }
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
