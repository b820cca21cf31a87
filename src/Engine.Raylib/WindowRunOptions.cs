namespace Stuntfall.Engine.Raylib;

/// <summary>How long the window host runs and what it leaves behind.</summary>
/// <param name="FrameLimit">Frames to run before closing; null runs until the window is closed or the game quits.
/// With a limit every frame is 1/60 s long, as in the headless host, so a run of N frames shows the same moment on every machine.</param>
/// <param name="ScreenshotPath">A PNG written after the last frame, or null.</param>
public sealed record WindowRunOptions(long? FrameLimit = null, string? ScreenshotPath = null);
