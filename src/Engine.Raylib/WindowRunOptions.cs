namespace Stuntfall.Engine.Raylib;

/// <summary>What the window host leaves behind, beside what every host is given (HostOptions).</summary>
/// <param name="ScreenshotPath">A PNG written after the last frame of a run with a frame limit, or null.</param>
public sealed record WindowRunOptions(string? ScreenshotPath = null);
