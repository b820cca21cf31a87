namespace Stuntfall.Engine.Randomness;

/// <summary>The four words of the game's random generator, as GameRandom.State reads and restores them.</summary>
public readonly record struct RandomState(uint s0, uint s1, uint s2, uint s3);
