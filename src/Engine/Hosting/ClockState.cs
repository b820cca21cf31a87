namespace Stuntfall.Engine.Hosting;

/// <summary>
/// The loop's clocks at one moment: game, real and physics time, the part of a step already
/// accumulated, and the time scale. A replay restores them where its run began, so float rounding
/// and the split of steps across frames come out as they did.
/// </summary>
public readonly record struct ClockState(float timeSinceStart, float unscaledTime, float fixedTime, float accumulator, float timeScale);
