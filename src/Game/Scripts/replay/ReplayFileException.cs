namespace Stuntfall.Game.Scripts.replay;

/// <summary>A replay file this build refuses; the message says which file and why, in words for the player.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
