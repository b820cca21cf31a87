namespace Stuntfall.Game.Scripts.run.autoplay;

/// <summary>
/// An autoplay run: the level, and optionally the aim (release the dismount when the arrow's
/// progress reaches aimProgress; null never aims), the vehicle id and the ramp height (0..1).
/// With a levelFile, the run plays that level file as a player's level instead of level "level".
/// </summary>
public sealed record AutoplaySettings(int level, float? aimProgress = null, int? vehicle = null, float? rampHeight = null, int seed = 0, string? levelFile = null);
