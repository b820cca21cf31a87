// The drawing surface's size in pixels, as the host reports it (headless: 1280 x 720).
namespace Stuntfall.Engine.Rendering;

[Snapshots.KeptOutOfSnapshots]
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>
    /// Whether the window should cover the whole screen. The game sets it (options, F11); the
    /// window host follows it at the start of the next frame. Headless it is only a flag. Default false.
    /// </summary>
    public static bool FullScreen { get; set; }

    static Screen() => Hosting.EngineState.RegisterReset(() => FullScreen = false);

    /// <summary>Set by the host (through HostScreen) when the window opens or is resized.</summary>
    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
