// The window host: a resizable window that runs the game loop, draws the scene and plays sound.
//
// Each frame: window keys (F3 debug view, F11 full screen, F12 screenshot), input into InputState, the
// screen size, one GameLoop frame, audio, then drawing: the main camera's background, the world
// renderers through the camera, the debug shapes, the screen renderers in pixels. Escape is the
// game's back key; only the window's close button (or GameLoop.Quit) ends the run.
// Limitations: one window, one camera drawn (Camera.Main), no textures; sounds only where the
// machine has an audio device. Depends on Raylib-cs, the only library of its kind in the game.
using System.Diagnostics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace Stuntfall.Engine.Raylib;

public static class RaylibHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Stuntfall";

    /// <summary>The one line written to standard error when no window can be opened.</summary>
    public const string NoDisplayMessage = "stuntfall: no display found; run with --headless to play without a window";

    /// <summary>True when a display server is announced in the environment (always true off Linux).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, calls <paramref name="start"/> (load the first scene) and runs frames.</summary>
    /// <returns>The process exit status: 0, or 1 when no window opened or the screenshot failed.</returns>
    public static int Run(WindowRunOptions options, Action start)
    {
        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        // Find and rasterise the font while the window opens: both take a while.
        var fontGlyphs = Task.Run(TextFont.Prepare);
        string screenshotFolder = Screenshots.Folder;
        if (!HasDisplay() || !OpenWindow(screenshotFolder))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        var font = TextFont.Load(fontGlyphs.Result);
        var audio = AudioOutput.Open();
        var frame = new WindowFrame(new RaylibDrawList(font));
        var input = new InputPoller();
        int status = 0;
        try
        {
            Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            start();
            GameLoop.Begin();
            long frames = 0;
            int tidyFrames = 0;
            while (!Rl.WindowShouldClose() && !GameLoop.QuitRequested && (options.FrameLimit is not { } limit || frames < limit))
            {
                input.Poll();
                HandleWindowKeys();
                Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                GameLoop.Frame(options.FrameLimit is null ? Rl.GetFrameTime() : HeadlessHost.FrameSeconds);
                audio.Update();

                Rl.BeginDrawing();
                frame.Draw(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                frames++;
                bool last = options.FrameLimit is { } n && frames == n;
                if (last && screenshot is not null && !Screenshots.Capture(screenshot)) status = 1;
                if (Input.InputState.WasKeyPressed(Key.F12))
                {
                    SaveScreenshotToDataFolder();
                    tidyFrames = 3;
                }
                Rl.EndDrawing();
                if (tidyFrames > 0 && --tidyFrames == 0) Screenshots.RemoveLibraryCopies(screenshotFolder);
                if (frames == 1) Log.Info($"window open, first frame drawn {SinceProcessStart():0} ms after start ({font.Source})");
            }
            if (tidyFrames > 0) Screenshots.RemoveLibraryCopies(screenshotFolder);
            if (screenshot is not null && options.FrameLimit is { } wanted && frames < wanted)
            {
                Log.Error($"the window closed after {frames} of {wanted} frames; no screenshot was written");
                status = 1;
            }
            GameLoop.Quit();
        }
        finally
        {
            frame.Dispose();
            font.Dispose();
            audio.Dispose();
            Rl.CloseWindow();
        }
        return status;
    }

    static bool OpenWindow(string screenshotFolder)
    {
        LibraryLog.Attach(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        // The library keeps the working directory of this moment for its own F12 copies (see Screenshots).
        string workingDirectory = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(screenshotFolder);
        try { Rl.InitWindow(DefaultWidth, DefaultHeight, Title); }
        finally { Directory.SetCurrentDirectory(workingDirectory); }
        if (!Rl.IsWindowReady()) return false;
        // Escape is the game's back key, not the library's quit key.
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // Shapes are filled whichever way their points wind.
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        return true;
    }

    static void HandleWindowKeys()
    {
        if (Input.InputState.WasKeyPressed(Key.F3)) DebugDraw.Enabled = !DebugDraw.Enabled;
        if (Input.InputState.WasKeyPressed(Key.F11)) Rl.ToggleBorderlessWindowed();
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
