// Plays pose clips on a skeleton of transforms: states on layers, instant plays and cross-fades,
// float parameters, a global speed and animation events.
//
// Each frame (OnFrame, scaled time) every layer advances its state, blends from the previous state
// while a cross-fade runs, and writes the local depth-axis rotation of every channel it animates;
// higher layers override lower ones channel by channel. Channels are transforms found by name under
// the animator's object, bound once when first needed. No allocations per frame once bound.
// Depends on: SceneGraph (transforms), Lifecycle (the frame hook), Timing (scaled time).
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Animation;

public sealed class Animator : Behaviour
{
    public const int MaxLayers = 4;

    readonly List<AnimatorState> states = new();
    [NonSerialized] readonly Dictionary<string, float> parameters = new();
    [NonSerialized] readonly List<string> channelNames = new();
    [NonSerialized] readonly List<int[]> channelMaps = new();
    [NonSerialized] readonly Layer[] layers = CreateLayers();
    [NonSerialized] readonly List<IAnimationEventReceiver> receivers = new();
    [NonSerialized] Transform?[] boundChannels = Array.Empty<Transform?>();
    [NonSerialized] float[] pose = Array.Empty<float>();
    [NonSerialized] float[] scratchA = Array.Empty<float>();
    [NonSerialized] float[] scratchB = Array.Empty<float>();
    [NonSerialized] bool bound;
    [NonSerialized] bool receiversFound;

    float speed = 1f;

    /// <summary>Multiplies every layer's playback rate; 1 by default, 0 freezes the animator.</summary>
    public float Speed { get => speed; set { if (Checks.Finite(this, nameof(Speed), value)) speed = value; } }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Adds a state; a second state of the same name on the same layer is refused.</summary>
    public void AddState(AnimatorState state)
    {
        if (FindState(state.Name, state.Layer) >= 0)
            throw new InvalidOperationException($"Animator on '{Name}' already has a state '{state.Name}' on layer {state.Layer}.");
        states.Add(state);
        bound = false;
    }

    public bool HasState(string stateName, int layer = 0) => FindState(stateName, layer) >= 0;

    public void SetFloat(string parameter, float value) => parameters[parameter] = value;

    /// <summary>The parameter's value, 0 when it was never set.</summary>
    public float GetFloat(string parameter) => parameters.TryGetValue(parameter, out var v) ? v : 0f;

    /// <summary>The name of the state a layer plays, or null.</summary>
    public string? GetCurrentStateName(int layer = 0) => layers[layer].current is { } s ? states[s].Name : null;

    /// <summary>Seconds the layer's current state has played (wrapped for looping clips).</summary>
    public float GetCurrentStateTime(int layer = 0) => layers[layer].time;

    public bool IsInTransition(int layer = 0) => layers[layer].previous is not null;

    /// <summary>Plays a state at once from a normalised time (0 = start, 1 = end); logs a warning when it does not exist.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        int s = Resolve(stateName, layer);
        if (s < 0) return;
        ref var l = ref layers[layer];
        l.current = s;
        l.time = Math.Clamp(normalizedTime, 0f, 1f) * states[s].Clip.Length;
        l.previous = null;
        Evaluate();
    }

    /// <summary>
    /// Blends into a state over a duration given as a fraction of the playing state's length
    /// (0: at once, with the new state starting from its beginning).
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0)
    {
        int s = Resolve(stateName, layer);
        if (s < 0) return;
        ref var l = ref layers[layer];
        float duration = l.current is { } from ? Math.Max(0f, normalizedTransitionDuration) * states[from].Clip.Length : 0f;
        if (duration > 0f && l.current is not null)
        {
            l.previous = l.current;
            l.previousTime = l.time;
            l.fadeDuration = duration;
            l.fadeElapsed = 0f;
        }
        else l.previous = null;
        l.current = s;
        l.time = 0f;
        if (l.previous is null) Evaluate();
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves every layer on by a number of seconds (times Speed) and writes the pose.</summary>
    public void Advance(float deltaSeconds)
    {
        float dt = deltaSeconds * Speed;
        for (int i = 0; i < MaxLayers; i++)
        {
            ref var l = ref layers[i];
            if (l.current is not { } s) continue;
            var state = states[s];
            float rate = state.Speed * (state.SpeedParameter is null ? 1f : GetFloat(state.SpeedParameter));
            float before = l.time;
            l.time = Wrap(state.Clip, l.time + dt * rate);
            if (rate != 0f && dt != 0f) FireEvents(state.Clip, before, l.time, dt * rate);
            if (l.previous is { } p)
            {
                var prev = states[p];
                l.previousTime = Wrap(prev.Clip, l.previousTime + dt * prev.Speed);
                l.fadeElapsed += dt;
                if (l.fadeElapsed >= l.fadeDuration) l.previous = null;
            }
        }
        Evaluate();
    }

    /// <summary>Writes the current blended pose to the bound transforms.</summary>
    public void Evaluate()
    {
        if (!bound) Bind();
        pose.AsSpan().Fill(float.NaN);
        for (int i = 0; i < MaxLayers; i++)
        {
            ref var l = ref layers[i];
            if (l.current is not { } s) continue;
            var clip = states[s].Clip;
            var a = scratchA.AsSpan(0, clip.Channels.Length);
            clip.Sample(l.time, a);
            var map = channelMaps[s];
            if (l.previous is { } p && l.fadeDuration > 0f)
            {
                float w = Math.Clamp(l.fadeElapsed / l.fadeDuration, 0f, 1f);
                var prevClip = states[p].Clip;
                var b = scratchB.AsSpan(0, prevClip.Channels.Length);
                prevClip.Sample(l.previousTime, b);
                var prevMap = channelMaps[p];
                // Channels of the old state fade towards the new pose; those only the new one has start from the current pose.
                for (int c = 0; c < b.Length; c++)
                    if (!float.IsNaN(b[c])) pose[prevMap[c]] = b[c];
                for (int c = 0; c < a.Length; c++)
                    if (!float.IsNaN(a[c])) pose[map[c]] = AnimationClip.LerpAngle(pose[map[c]], a[c], w);
            }
            else
            {
                for (int c = 0; c < a.Length; c++)
                    if (!float.IsNaN(a[c])) pose[map[c]] = a[c];
            }
        }
        for (int c = 0; c < pose.Length; c++)
        {
            var t = boundChannels[c];
            if (t is null || float.IsNaN(pose[c])) continue;
            t.LocalRotation = Angles.FromZDegrees(pose[c]);
        }
    }

    void FireEvents(AnimationClip clip, float before, float after, float moved)
    {
        if (clip.Events.Length == 0) return;
        if (!receiversFound)
        {
            receiversFound = true;
            SceneObject.GetComponents(receivers);
        }
        bool wrapped = clip.Loop && moved > 0f && after < before;
        foreach (var e in clip.Events)
        {
            bool passed = wrapped ? (e.Time > before || e.Time <= after) : (e.Time > before && e.Time <= after)
                          || (before == 0f && e.Time == 0f && moved > 0f);
            if (!passed) continue;
            for (int r = 0; r < receivers.Count; r++) receivers[r].OnAnimationEvent(e.FunctionName);
        }
    }

    static float Wrap(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        if (clip.Loop) return time >= 0f ? time % length : length + time % length;
        return Math.Clamp(time, 0f, length);
    }

    int FindState(string stateName, int layer)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Layer == layer && states[i].Name == stateName) return i;
        return -1;
    }

    int Resolve(string stateName, int layer)
    {
        if (layer is < 0 or >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is 0 to {MaxLayers - 1}.");
        int s = FindState(stateName, layer);
        if (s < 0) Log.Warning($"Animator on '{Name}' has no state '{stateName}' on layer {layer}.");
        return s;
    }

    void Bind()
    {
        bound = true;
        channelNames.Clear();
        channelMaps.Clear();
        int widest = 0;
        foreach (var state in states)
        {
            var channels = state.Clip.Channels;
            var map = new int[channels.Length];
            for (int c = 0; c < channels.Length; c++)
            {
                int index = channelNames.IndexOf(channels[c]);
                if (index < 0) { index = channelNames.Count; channelNames.Add(channels[c]); }
                map[c] = index;
            }
            channelMaps.Add(map);
            widest = Math.Max(widest, channels.Length);
        }
        boundChannels = new Transform?[channelNames.Count];
        for (int c = 0; c < channelNames.Count; c++)
        {
            boundChannels[c] = FindDescendant(Transform, channelNames[c]);
            if (boundChannels[c] is null) Log.Warning($"Animator on '{Name}': no transform named '{channelNames[c]}' to animate.");
        }
        pose = new float[channelNames.Count];
        scratchA = new float[widest];
        scratchB = new float[widest];
    }

    static Transform? FindDescendant(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDescendant(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    static Layer[] CreateLayers() => new Layer[MaxLayers];

    struct Layer
    {
        public int? current;
        public float time;
        public int? previous;
        public float previousTime;
        public float fadeDuration;
        public float fadeElapsed;
    }
}
