using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Raylib;

/// <summary>What the window host leaves behind and shows, beside what every host is given (HostOptions).</summary>
/// <param name="ScreenshotPath">A PNG written after the last frame of a run with a frame limit, or null.</param>
/// <param name="Icon">Draws the window's icon in a square of the given size in pixels (y down); null keeps the desktop's default.</param>
public sealed record WindowRunOptions(string? ScreenshotPath = null, Action<IDrawList, float>? Icon = null);
