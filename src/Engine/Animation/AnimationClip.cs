// A pose animation: a list of timed poses, each giving the local depth-axis angle (degrees) of a
// fixed set of channels (transforms found by name under the animator's object).
//
// Between two keys each channel turns along the shorter way round; a NaN angle leaves that channel
// to lower layers or to whatever set it last. Events fire when playback passes their time.
// Clips are immutable definitions, shared by every animator and every clone that plays them.
namespace Stuntfall.Engine.Animation;

/// <summary>One pose of a clip: the time in seconds and one angle in degrees per channel (NaN: not animated).</summary>
public readonly record struct AnimationPoseKey(float Time, float[] AnglesDegrees);

/// <summary>A named event that fires when playback passes its time (seconds from the clip's start).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

public sealed class AnimationClip
{
    /// <param name="name">The clip's name, for messages.</param>
    /// <param name="channels">Names of the animated transforms, matched by name under the animator.</param>
    /// <param name="keys">Poses in ascending time from 0; each holds one angle per channel.</param>
    /// <param name="loop">Whether playback wraps at the end (otherwise it holds the last pose).</param>
    /// <param name="events">Events by time; may be empty.</param>
    public AnimationClip(string name, string[] channels, AnimationPoseKey[] keys, bool loop, AnimationEvent[]? events = null)
    {
        if (keys.Length == 0) throw new ArgumentException($"Clip '{name}' needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].AnglesDegrees.Length != channels.Length)
                throw new ArgumentException($"Clip '{name}': key {i} has {keys[i].AnglesDegrees.Length} angles for {channels.Length} channels.", nameof(keys));
            if (!float.IsFinite(keys[i].Time) || keys[i].Time < 0 || (i > 0 && keys[i].Time < keys[i - 1].Time))
                throw new ArgumentException($"Clip '{name}': key {i} time {keys[i].Time} is not finite, negative or out of order.", nameof(keys));
        }
        Name = name;
        Channels = channels;
        Keys = keys;
        Loop = loop;
        Events = events ?? Array.Empty<AnimationEvent>();
    }

    public string Name { get; }
    public string[] Channels { get; }
    public AnimationPoseKey[] Keys { get; }
    public bool Loop { get; }
    public AnimationEvent[] Events { get; }

    /// <summary>Seconds from the first key to the last; 0 for a single pose.</summary>
    public float Length => Keys[^1].Time;

    /// <summary>Writes the pose at a time (seconds, already wrapped or clamped) into one angle per channel.</summary>
    public void Sample(float time, Span<float> anglesDegrees)
    {
        var keys = Keys;
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            keys[0].AnglesDegrees.AsSpan().CopyTo(anglesDegrees);
            return;
        }
        int next = 1;
        while (next < keys.Length - 1 && keys[next].Time < time) next++;
        var a = keys[next - 1];
        var b = keys[next];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : Math.Clamp((time - a.Time) / span, 0f, 1f);
        // Ease in and out between poses: limbs slow down at each held pose, as a body does.
        t = t * t * (3f - 2f * t);
        for (int c = 0; c < anglesDegrees.Length; c++)
            anglesDegrees[c] = LerpAngle(a.AnglesDegrees[c], b.AnglesDegrees[c], t);
    }

    /// <summary>Blends two angles in degrees the shorter way round; NaN on either side gives the other.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        if (float.IsNaN(from)) return to;
        if (float.IsNaN(to)) return from;
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return from + delta * t;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {Channels.Length} channels)";
}
