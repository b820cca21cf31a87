// The window as the host reports it: the drawing surface's size in pixels (headless: 1280 x 720),
// whether it has the keyboard focus or is minimised (headless: focused, never minimised).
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
    public static bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (value == fullScreen) return;
            fullScreen = value;
            FullScreenChanged?.Invoke(value);
        }
    }

    static bool fullScreen;

    /// <summary>Raised when FullScreen changes, whoever changed it (F11 in the window host, the options); with the new value.</summary>
    public static event Action<bool>? FullScreenChanged;

    /// <summary>True while the window has the keyboard focus. Default true.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>True while the window is minimised (iconified). Default false.</summary>
    public static bool IsMinimised { get; private set; }

    /// <summary>True while the player is elsewhere: the window lost the focus or is minimised. The sound is muted then (AudioSettings.Silent).</summary>
    public static bool IsAway => !HasFocus || IsMinimised;

    static Screen() => Hosting.EngineState.RegisterReset(() =>
    {
        FullScreenChanged = null;
        fullScreen = false;
        HasFocus = true;
        IsMinimised = false;
    });

    /// <summary>Set by the host (through HostScreen) before each frame.</summary>
    internal static void SetFocus(bool focused, bool minimised)
    {
        HasFocus = focused;
        IsMinimised = minimised;
    }

    /// <summary>Set by the host (through HostScreen) when the window opens or is resized.</summary>
    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
