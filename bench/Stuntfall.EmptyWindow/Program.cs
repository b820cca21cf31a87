// empty-window [--frames N] [--supersample]: opens a window with the game's flags, clears it for N
// frames (1 by default) and prints when the first frame was drawn and how long the frames took, in
// the game's own words, so a script compares the two side by side. Without options it clears the
// window itself, the game's target where the window got multisampling; with --supersample every
// frame is drawn into a render target twice the window's size and scaled down, as the game draws
// where it did not (and for screenshots).
using System.Diagnostics;
using Raylib_cs;

int frames = 1;
bool supersample = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = Math.Max(1, int.Parse(args[++i]));
    else if (args[i] == "--supersample") supersample = true;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "empty");
Raylib.SetTargetFPS(0);
var target = supersample ? Raylib.LoadRenderTexture(2560, 1440) : default;
var frameTimes = new List<double>();
for (int f = 0; f < frames; f++)
{
    long start = Stopwatch.GetTimestamp();
    if (supersample)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndTextureMode();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    if (supersample)
    {
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, 1280, 720), default, 0f, Color.White);
    }
    Raylib.EndDrawing();
    frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    if (f == 0)
    {
        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine($"window open, first frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after start");
    }
}
frameTimes.Sort();
Console.Error.WriteLine($"frame median {frameTimes[frameTimes.Count / 2]:0.00} ms over {frames} frames");
if (supersample) Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
