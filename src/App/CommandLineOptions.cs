// What the command line asked for. Every option is one property here, one case in
// CommandLine.Parse and one line in CommandLine.Options (the usage text).
namespace Stuntfall.App;

internal sealed record CommandLineOptions
{
    /// <summary>Run without a window: the headless host, 1/60 s frames, no drawing, no devices.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public long? Frames { get; init; }

    /// <summary>Seed of the game's random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Data folder to use instead of the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Language code ("en", "ru") that replaces the locale's language.</summary>
    public string? Language { get; init; }

    /// <summary>Window host: write a PNG here after the last frame, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Name of a lab scene to open instead of the menu.</summary>
    public string? Scene { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Write the game's icon as a PNG here and exit (the release's desktop entry uses it).</summary>
    public string? IconPath { get; init; }

    // Run options (--level, --autoplay and their settings) go below, one property each.

    /// <summary>Start in this level (0..19) instead of the menu.</summary>
    public int? Level { get; init; }

    /// <summary>Play this level file (a player's level) instead of a shipped level.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Open the level editor, on <see cref="EditorFile"/> when one is given.</summary>
    public bool Editor { get; init; }

    public string? EditorFile { get; init; }

    /// <summary>Let the level play itself: full gas, and the aim below if given.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Autoplay: release the dismount when the arrow's progress reaches this (0..1); null never aims.</summary>
    public float? AimProgress { get; init; }

    /// <summary>Vehicle id to ride (stored as the chosen vehicle).</summary>
    public int? Vehicle { get; init; }

    /// <summary>Ramp height, 0..1 (stored as the ramp height).</summary>
    public float? Ramp { get; init; }

    /// <summary>Play the shipped levels (or --level) through an autoplay sweep and print the level report.</summary>
    public bool LevelReport { get; init; }

    /// <summary>A recorded run's file to play again instead of the menu.</summary>
    public string? Replay { get; init; }

    /// <summary>With --headless and --replay: re-simulate the run and check every recorded hash.</summary>
    public bool Verify { get; init; }

    /// <summary>Frames the window host runs before its screenshot when --frames is not given.</summary>
    public const long DefaultScreenshotFrames = 90;

    /// <summary>The frame limit the window host applies: --frames, or 90 when only a screenshot is asked.</summary>
    public long? WindowFrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);
}
