// The drawing surface's size in pixels, as the host reports it (headless: 1280 x 720).
namespace Stuntfall.Engine.Rendering;

public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Set by the host (through HostScreen) when the window opens or is resized.</summary>
    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
