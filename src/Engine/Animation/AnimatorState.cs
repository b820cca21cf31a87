// One state of an animator layer: a clip played at a speed, optionally multiplied by a float
// parameter of the animator (so a game can slow or quicken a state without replacing it).
namespace Stuntfall.Engine.Animation;

public sealed class AnimatorState
{
    /// <param name="name">The name that Play and CrossFade use.</param>
    /// <param name="clip">The poses the state plays.</param>
    /// <param name="layer">The layer (0 or more) the state lives on; higher layers override lower ones.</param>
    /// <param name="speed">Playback rate; 1 plays the clip in its own time.</param>
    /// <param name="speedParameter">Name of a float parameter that multiplies the speed, or null.</param>
    public AnimatorState(string name, AnimationClip clip, int layer = 0, float speed = 1f, string? speedParameter = null)
    {
        if (layer is < 0 or >= Animator.MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is 0 to {Animator.MaxLayers - 1}.");
        if (!float.IsFinite(speed)) throw new ArgumentException($"State '{name}': speed must be finite, got {speed}.", nameof(speed));
        Name = name;
        Clip = clip;
        Layer = layer;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public int Layer { get; }
    public float Speed { get; }
    public string? SpeedParameter { get; }

    public override string ToString() => $"AnimatorState '{Name}' (layer {Layer})";
}

/// <summary>Receives the events of the clips an animator plays on the same object (animation events).</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called during the animator's frame update with the event's function name.</summary>
    void OnAnimationEvent(string functionName);
}
