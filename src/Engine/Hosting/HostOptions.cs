namespace Stuntfall.Engine.Hosting;

/// <summary>How long a host runs the game, the same for every host.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Frames to run, 1 or more; null runs until something else ends the run. With a limit every
    /// frame is 1/60 s long in every host, so a run of N frames ends at the same moment everywhere.
    /// </summary>
    public long? FrameLimit { get; init; }

    /// <summary>Asked before every frame; true ends the run there. Null: never.</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>
    /// Runs after the last frame: read the final state here. When the host ends the run, the game
    /// quits (and its quit hooks run) after this; a game that quit itself has run them already.
    /// </summary>
    public Action? BeforeQuit { get; init; }
}
