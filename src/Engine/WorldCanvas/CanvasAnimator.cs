// Plays named states on a world canvas: scale, opacity and lift follow the state's curves in
// scaled time (a result shown during slow motion unfolds slowly with the scene). Before the first
// Play the canvas keeps its resting values, set by RestingAlpha (0 hides it until shown).
// No allocations per frame.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.WorldCanvas;

public sealed class CanvasAnimator : Behaviour
{
    readonly List<CanvasAnimation> states = new();
    [NonSerialized] CanvasAnimation? playing;
    [NonSerialized] float time;
    [NonSerialized] int playCount;

    /// <summary>The canvas animated; the one on this object when left unset.</summary>
    public WorldCanvas? Canvas { get; set; }

    float restingAlpha;

    /// <summary>Opacity of the canvas before any state plays (default 0: hidden until shown).</summary>
    public float RestingAlpha { get => restingAlpha; set { if (Checks.InRange(this, nameof(RestingAlpha), value, 0f, 1f)) restingAlpha = value; } }

    /// <summary>The state playing or last played, or null.</summary>
    public string? CurrentStateName => playing?.Name;

    /// <summary>How many times Play started a state, for whoever wants to know a result was shown.</summary>
    public int PlayCount => playCount;

    public void AddState(CanvasAnimation state)
    {
        if (HasState(state.Name)) throw new InvalidOperationException($"Canvas animator on '{Name}' already has a state '{state.Name}'.");
        states.Add(state);
    }

    public bool HasState(string name)
    {
        foreach (var s in states) if (s.Name == name) return true;
        return false;
    }

    /// <summary>Plays a state from its start (again, when it is already playing); warns when there is none.</summary>
    public void Play(string stateName)
    {
        CanvasAnimation? found = null;
        foreach (var s in states) if (s.Name == stateName) { found = s; break; }
        if (found is null) { Log.Warning($"Canvas animator on '{Name}' has no state '{stateName}'."); return; }
        playing = found;
        time = 0f;
        playCount++;
        Apply();
    }

    protected override void OnCreate()
    {
        Canvas ??= GetComponent<WorldCanvas>();
        if (Canvas is not null && playing is null) Canvas.Alpha = RestingAlpha;
    }

    protected internal override void OnFrame()
    {
        if (playing is null || time > playing.Length) return;
        time += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        if (Canvas is null || playing is null) return;
        Canvas.Scale = playing.ScaleCurve.Evaluate(time);
        Canvas.Alpha = Math.Clamp(playing.AlphaCurve.Evaluate(time), 0f, 1f);
        Canvas.Lift = playing.LiftCurve.Evaluate(time);
    }
}
