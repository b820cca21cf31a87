namespace Stuntfall.Game.Scripts.replay;

/// <summary>One input of a run: the frame it came in (0 is the level's first frame), where in that frame, and what it did.</summary>
public readonly record struct RunInputEvent(int frame, RunInputSource source, RunInputKind kind, float value);
