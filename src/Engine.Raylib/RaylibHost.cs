using System.Runtime.InteropServices;
// The window host: a resizable window that runs the game loop, draws the scene and plays sound.
//
// It runs the game as every GameHost does. Each frame: input into InputState, the screen size, one
// GameLoop frame, the window's actions (debug view, full screen, screenshot: F3, F11, F12 unless
// rebound), audio, then drawing:
// the main camera's background, the world renderers through the camera, the debug shapes, the
// screen renderers in pixels. Escape is the game's back key; the window's close button, Ctrl+C,
// SIGTERM or GameLoop.Quit end the run.
// Limitations: one window, one camera drawn (Camera.Main), no textures; sounds only where the
// machine has an audio device. Depends on Raylib-cs, the only library of its kind in the game.
using System.Diagnostics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace Stuntfall.Engine.Raylib;

public sealed class RaylibHost : GameHost
{
    public const string Title = "Stuntfall";

    /// <summary>The one line written to standard error when no window can be opened.</summary>
    public const string NoDisplayMessage =
        "stuntfall: no display found; --headless runs without a window (try --headless --level 0 --autoplay: one run that plays itself and prints its result)";

    /// <summary>
    /// True when a window can be opened: always off Linux; on Linux when an X server answers. The
    /// window library speaks X11 there (a Wayland desktop serves it through XWayland) and crashes
    /// inside InitWindow when no server answers, so the server is asked first, once a process.
    /// </summary>
    public static bool HasDisplay() => hasDisplay.Value;

    static readonly Lazy<bool> hasDisplay = new(() => !OperatingSystem.IsLinux() || XServerAnswers());

    // The connection that asked stays open for the life of the process and is never used again.
    // An X server resets when its last client leaves (a virtual screen with nothing else on it,
    // or between two windows), and it drops the connections that arrive during the reset: a
    // window opened then gets no GL context and the window library crashes inside InitWindow.
    static nint heldDisplay;

    static unsafe bool XServerAnswers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return false;
        heldDisplay = ((delegate* unmanaged<nint, nint>)open)(0);
        return heldDisplay != 0;
    }

    readonly string? screenshot;
    readonly Action<IDrawList, float>? icon;
    Task<byte[][]>? iconPixels;
    string screenshotFolder = "";
    TextFont? font;
    AudioOutput? audio;
    WindowFrame? frame;
    InputPoller? input;
    int status;
    int tidyFrames;
    string placementFile = "";

    /// <param name="options">What the window leaves behind; how long it runs is the HostOptions' say.</param>
    public RaylibHost(WindowRunOptions? options = null)
    {
        screenshot = options?.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        icon = options?.Icon;
    }

    protected override bool Open()
    {
        // Find and rasterise the font while the window opens: both take a while.
        var fontGlyphs = Task.Run(TextFont.Prepare);
        // The icon's sizes are drawn on the processor meanwhile too, and given to the window once ready.
        if (icon is { } draw) iconPixels = Task.Run(() => Array.ConvertAll(IconRaster.WindowSizes, size => IconRaster.Render(size, draw)));
        screenshotFolder = Screenshots.Folder;
        placementFile = Path.Combine(Storage.DataFolder.Path, WindowPlacement.FileName);
        if (!HasDisplay() || !OpenWindow(screenshotFolder, WindowPlacement.Load(placementFile)))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return false;
        }
        font = TextFont.Load(fontGlyphs.Result);
        audio = AudioOutput.Open();
        frame = new WindowFrame(new RaylibDrawList(font));
        input = new InputPoller();
        HostScreen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        return true;
    }

    protected override bool CloseRequested => Rl.WindowShouldClose();

    protected override float BeginFrame(long frameIndex, bool fixedFrames)
    {
        input!.Poll();
        FollowFullScreen();
        HostScreen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        FollowFocus();
        return fixedFrames ? FixedFrameSeconds : Rl.GetFrameTime();
    }

    protected override void EndFrame(long framesRun, bool last)
    {
        audio!.Update();
        // The window's actions are read after the frame, last in the router's order: a key the
        // options were waiting for (to bind it) or a screen took is not also one of these.
        if (InputActions.DebugView.Consume()) DebugDraw.Enabled = !DebugDraw.Enabled;
        if (InputActions.FullScreen.Consume()) Screen.FullScreen = !Screen.FullScreen;
        bool capture = last && screenshot is not null, keyCapture = InputActions.Screenshot.Consume();
        Rl.BeginDrawing();
        frame!.Draw(Rl.GetScreenWidth(), Rl.GetScreenHeight(), captured: capture || keyCapture);
        if (capture && !Screenshots.Capture(screenshot!)) status = 1;
        if (keyCapture)
        {
            SaveScreenshotToDataFolder();
            tidyFrames = 3;
        }
        Rl.EndDrawing();
        if (tidyFrames > 0 && --tidyFrames == 0) Screenshots.RemoveLibraryCopies(screenshotFolder);
        if (iconPixels is { IsCompleted: true } drawn)
        {
            iconPixels = null;
            if (drawn.IsCompletedSuccessfully) SetIcon(drawn.Result);
            else Log.Warning($"the window's icon could not be drawn: {drawn.Exception?.InnerException?.Message}");
        }
        if (framesRun == 1)
            Log.Info($"window open, first frame drawn {SinceProcessStart():0} ms after start ({font!.Source}; {(frame.Multisampled ? "multisampled" : "feathered edges")})");
    }

    protected override int Finish(long framesRun, HostOptions options)
    {
        if (tidyFrames > 0) Screenshots.RemoveLibraryCopies(screenshotFolder);
        if (screenshot is not null && options.FrameLimit is { } wanted && framesRun < wanted)
        {
            Log.Error($"the window closed after {framesRun} of {wanted} frames; no screenshot was written");
            status = 1;
        }
        return status;
    }

    protected override void Close()
    {
        // The windowed size and position for the next launch; in full screen, those from before it.
        if (Rl.IsWindowReady()) (borderless ? windowed : CurrentPlacement())?.Save(placementFile);
        frame?.Dispose();
        font?.Dispose();
        audio?.Dispose();
        if (Rl.IsWindowReady()) Rl.CloseWindow();
    }

    static bool OpenWindow(string screenshotFolder, WindowPlacement? saved)
    {
        LibraryLog.Attach(Raylib_cs.TraceLogLevel.Warning);
        SetWindowFlags(vsync: true);
        // The library keeps the working directory of this moment for its own F12 copies (see Screenshots).
        string workingDirectory = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(screenshotFolder);
        try { Rl.InitWindow(saved?.Width ?? WindowPlacement.DefaultWidth, saved?.Height ?? WindowPlacement.DefaultHeight, Title); }
        finally { Directory.SetCurrentDirectory(workingDirectory); }
        if (!Rl.IsWindowReady()) return false;
        Place(saved);
        // Escape is the game's back key, not the library's quit key.
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // Shapes are filled whichever way their points wind.
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        return true;
    }

    /// <summary>The game window's flags, before InitWindow; the frame benchmark opens its window with them too.</summary>
    /// <param name="multisampled">False asks for a window without multisampling, whose frames are feathered instead.</param>
    internal static void SetWindowFlags(bool vsync, bool multisampled = true)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(vsync ? flags | ConfigFlags.VSyncHint : flags);
    }

    static bool borderless;
    static WindowPlacement? windowed;

    // The monitors are known once the window is open: fit the saved placement to them (see WindowPlacement).
    static void Place(WindowPlacement? saved)
    {
        var monitors = new List<DesktopArea>();
        for (int i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var at = Rl.GetMonitorPosition(i);
            monitors.Add(new DesktopArea((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0) return;
        float scale = Rl.GetWindowScaleDPI().X;
        var placement = WindowPlacement.Resolve(saved, monitors, scale);
        var (minWidth, minHeight) = WindowPlacement.Minimum(scale);
        Rl.SetWindowMinSize(Math.Min(minWidth, placement.Width), Math.Min(minHeight, placement.Height));
        if (Rl.GetScreenWidth() != placement.Width || Rl.GetScreenHeight() != placement.Height) Rl.SetWindowSize(placement.Width, placement.Height);
        Rl.SetWindowPosition(placement.X, placement.Y);
    }

    // Every size at once: the desktop shows the one that suits where it shows it.
    static unsafe void SetIcon(byte[][] sizes)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        var images = new Raylib_cs.Image[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(sizes[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = IconRaster.WindowSizes[i],
                    Height = IconRaster.WindowSizes[i],
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window layer copies the pixels before this returns.
            fixed (Raylib_cs.Image* first = images) Rl.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }

    static WindowPlacement CurrentPlacement()
    {
        var at = Rl.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    static void FollowFullScreen()
    {
        // The game's wish (options, F11) decides; the window follows it once per change.
        if (Screen.FullScreen != borderless)
        {
            if (!borderless) windowed = CurrentPlacement();
            borderless = Screen.FullScreen;
            Rl.ToggleBorderlessWindowed();
        }
    }

    // The player went elsewhere or came back: the game reads it from Screen (the sound mutes, a run pauses).
    static void FollowFocus()
    {
        bool wasAway = Screen.IsAway;
        HostScreen.SetFocus(Rl.IsWindowFocused(), Rl.IsWindowMinimized());
        if (Screen.IsAway != wasAway)
            Log.Info(Screen.IsAway ? $"the window is {(Screen.IsMinimised ? "minimised" : "out of focus")}: the sound is muted" : "the window is back in focus");
    }

    static void SaveScreenshotToDataFolder()
    {
        string path = Screenshots.NextInDataFolder();
        if (Screenshots.Capture(path)) Log.Info($"screenshot saved to {path}");
    }

    static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
