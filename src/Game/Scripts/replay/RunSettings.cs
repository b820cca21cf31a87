namespace Stuntfall.Game.Scripts.replay;

/// <summary>The stored settings that shape a run, as they were when its level was built.</summary>
public readonly record struct RunSettings(int vehicle, bool nitro, float rampHeight, float distance);
