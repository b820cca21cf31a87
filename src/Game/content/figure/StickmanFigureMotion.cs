// The figure's poses and animator clips, as local limb angles (degrees, relative to the parent;
// "spine0" never turns locally, the torso leans through "spine1"). Keys list the animated limbs in
// StickmanFigureShape order; a missing limb keeps its "default" angle.
using Stuntfall.Engine.Animation;

namespace Stuntfall.Game.content.figure;

/// <summary>
/// Supplies the animator states and the standing pose that StickmanFigure gives the animated
/// skeleton. Poses are dictionaries keyed by limb name; States puts them on a timeline, With
/// derives variants from them, and Clip flattens each into an angle array laid out in the order of
/// channels. The pose dictionaries are shared and mutable, so variants are made on copies.
/// </summary>
internal static class StickmanFigureMotion
{
    /// <summary>The standing pose the lab and the idle start from.</summary>
    public static readonly Dictionary<string, float> Standing = new()
    {
        ["spine1"] = -2f, ["spine2"] = 1f, ["head"] = 3f,
        ["rarm1"] = 192f, ["rarm2"] = 14f, ["larm1"] = 178f, ["larm2"] = 10f,
        ["rleg1"] = 185f, ["rleg2"] = -5f, ["rleg3"] = 90f,
        ["lleg1"] = 176f, ["lleg2"] = -4f, ["lleg3"] = 98f,
    };

    /// <summary>
    /// Angles add up along the parents: with "spine0" at 90, "rarm1" points to 90 + 6 + 6 + 20 =
    /// 122 degrees, above the shoulder, while in Standing it ends at 281, nearly straight down.
    /// </summary>
    static readonly Dictionary<string, float> stretch = new()
    {
        ["spine1"] = 6f, ["spine2"] = 6f, ["head"] = 10f,
        ["rarm1"] = 20f, ["rarm2"] = 5f, ["larm1"] = 35f, ["larm2"] = 5f,
        ["rleg1"] = 175f, ["rleg2"] = 0f, ["rleg3"] = 60f,
        ["lleg1"] = 165f, ["lleg2"] = 0f, ["lleg3"] = 60f,
    };

    /// <summary>
    /// The thigh hangs on "spine0", so "rleg1" points to 90 + 250 = 340 degrees and the shin to 340
    /// - 100 = 240: knee forward, foot drawn back under the body.
    /// </summary>
    static readonly Dictionary<string, float> crouch = new()
    {
        ["spine1"] = -20f, ["spine2"] = -10f, ["head"] = 15f,
        ["rarm1"] = 230f, ["rarm2"] = 40f, ["larm1"] = 220f, ["larm2"] = 40f,
        ["rleg1"] = 250f, ["rleg2"] = -100f, ["rleg3"] = 130f,
        ["lleg1"] = 240f, ["lleg2"] = -95f, ["lleg3"] = 135f,
    };

    /// <summary>
    /// Position in this array ties an angle to its limb in every clip built by Clip.
    /// </summary>
    static readonly string[] channels = StickmanFigureShape.Limbs.Where(l => l.name != "spine0").Select(l => l.name).ToArray();

    public static IEnumerable<AnimatorState> States()
    {
        yield return new AnimatorState("standing_idle", Clip("standing_idle", true,
            (0f, Standing),
            (1.4f, With(Standing, ("spine2", 2.5f), ("head", 1f), ("rarm1", 196f), ("larm1", 175f), ("rarm2", 18f))),
            (2.8f, Standing)));
        // The middle key swaps the upper and lower angles of the right and left limbs for the
        // opposite stride; the last key repeats the first so the loop closes without a jump.
        yield return new AnimatorState("run", Clip("run", true,
            (0f, With(Standing, ("spine1", -12f), ("rleg1", 225f), ("rleg2", -20f), ("lleg1", 150f), ("lleg2", -70f), ("rarm1", 160f), ("rarm2", 80f), ("larm1", 230f), ("larm2", 80f))),
            (0.3f, With(Standing, ("spine1", -12f), ("rleg1", 150f), ("rleg2", -70f), ("lleg1", 225f), ("lleg2", -20f), ("rarm1", 230f), ("rarm2", 80f), ("larm1", 160f), ("larm2", 80f))),
            (0.6f, With(Standing, ("spine1", -12f), ("rleg1", 225f), ("rleg2", -20f), ("lleg1", 150f), ("lleg2", -70f), ("rarm1", 160f), ("rarm2", 80f), ("larm1", 230f), ("larm2", 80f)))));
        yield return new AnimatorState("stunt_stretch_0", Clip("stunt_stretch_0", false, (0f, stretch)));
        // The event times match the crouch and stretch keys, so move them together. The last key
        // is the pose that "stunt_stretch_0" holds.
        yield return new AnimatorState("jump_from_position_blend", Clip("jump_from_position_blend", false,
            new[] { new AnimationEvent(0.35f, "JumpCallback"), new AnimationEvent(0.8f, "JumpFinalAnimationEvent") },
            (0f, Standing), (0.35f, crouch), (0.8f, stretch)), speedParameter: "stunt_transition_speed", speed: 0.35f);
        // The joint-frequency layer holds no motion: its states only mark which stiffness a stunt wants.
        yield return new AnimatorState("joints_default", new AnimationClip("joints_default", Array.Empty<string>(), new[] { new AnimationPoseKey(0f, Array.Empty<float>()) }, false), layer: 1);
    }

    static Dictionary<string, float> With(Dictionary<string, float> pose, params (string limb, float angle)[] changes)
    {
        var d = new Dictionary<string, float>(pose);
        // A limb outside channels would be stored here but never read by Clip.
        foreach (var (limb, angle) in changes) d[limb] = angle;
        return d;
    }

    static AnimationClip Clip(string name, bool loop, params (float time, Dictionary<string, float> pose)[] keys) =>
        Clip(name, loop, Array.Empty<AnimationEvent>(), keys);

    static AnimationClip Clip(string name, bool loop, AnimationEvent[] events, params (float time, Dictionary<string, float> pose)[] keys)
    {
        // A pose lacking "rleg3", for instance, would get 92 from the shape table.
        var poseKeys = keys.Select(k => new AnimationPoseKey(k.time, channels.Select(c => k.pose.TryGetValue(c, out var a) ? a : StickmanFigureShape.Get(c).defaultAngle).ToArray())).ToArray();
        return new AnimationClip(name, channels, poseKeys, loop, events);
    }
}
