// One sound of the effects lab: its key and the volume, pitch and minimum interval the game plays
// it with (ranges are drawn uniformly each time).
using Stuntfall.Engine.Input;

namespace Stuntfall.Game.Labs.Effects;

internal readonly record struct LabSound(Key Key, string Name, float VolumeMin, float VolumeMax, float PitchMin, float PitchMax, float Interval)
{
    /// <summary>The lab's fixed action for the sound's key.</summary>
    public InputAction Action { get; } = new("lab.sound." + Name, ActionGroup.Lab, Key);

    public static readonly LabSound[] All =
    {
        new(Key.Q, "click", 0.05f, 0.05f, 1f, 1f, 0f),
        new(Key.W, "purchase", 0.035f, 0.035f, 1f, 1f, 0f),
        new(Key.E, "no-money", 0.05f, 0.05f, 1f, 1f, 0f),
        new(Key.R, "crash", 0.25f, 0.25f, 0.5f, 1.5f, 0f),
        new(Key.T, "crash-1", 0.25f, 0.25f, 0.5f, 1.5f, 0f),
        new(Key.Y, "swoosh", 0.5f, 0.8f, 0.6f, 1f, 0.1f),
        new(Key.U, "scream_0", 0.1f, 0.3f, 0.6f, 0.9f, 0.5f),
        new(Key.I, "scream_2", 0.1f, 0.3f, 0.6f, 0.9f, 0.5f),
        new(Key.O, "scream_3", 0.1f, 0.3f, 0.6f, 0.9f, 0.5f),
        new(Key.P, "impact_1", 0.1f, 0.1f, 0.5f, 0.5f, 0.5f),
        new(Key.A, "impact_3", 0.1f, 0.3f, 0.8f, 1f, 0.5f),
        new(Key.S, "impact_4", 0.1f, 0.3f, 0.8f, 1f, 0.5f),
        new(Key.D, "impact_5", 0.1f, 0.3f, 0.8f, 1f, 0.5f),
        new(Key.F, "bone-crack", 0.15f, 0.15f, 0.6f, 1f, 0.5f),
        new(Key.G, "explosion", 0.4f, 0.5f, 0.8f, 1.2f, 0f),
        new(Key.H, "ignite", 0.25f, 0.25f, 0.5f, 1.5f, 0f),
        new(Key.J, "SlowmotionIn", 0.15f, 0.15f, 1.2f, 1.2f, 0f),
        new(Key.K, "SlowmotionOut", 0.15f, 0.15f, 1.2f, 1.2f, 0f),
        new(Key.L, "engine-loop", 0.09f, 0.09f, 1f, 1f, 0f),
    };
}
