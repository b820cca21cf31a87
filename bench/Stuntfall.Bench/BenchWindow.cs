// The window the frame benchmarks draw in: the game started in a data folder of its own, a window
// with the game's flags (vsync off), the font, the draw list and the frame. Disposing it closes
// all of it in the order GL needs (the font and the frame's targets before the window).
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Raylib;
using Stuntfall.Game;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Bench;

sealed class BenchWindow : IDisposable
{
    readonly string folder;
    readonly TextFont font;

    public RaylibDrawList List { get; }
    public WindowFrame Frame { get; }

    BenchWindow(string folder, TextFont font, RaylibDrawList list, WindowFrame frame)
    {
        this.folder = folder;
        this.font = font;
        List = list;
        Frame = frame;
    }

    /// <summary>Opens the window, or says why not and returns null (no display).</summary>
    public static BenchWindow? Open(string name, int width, int height, string language, bool multisampled = true)
    {
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return null;
        }
        string folder = Path.Combine(Path.GetTempPath(), "stuntfall-" + name + "-" + Guid.NewGuid().ToString("N"));
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        GameStartup.Initialize(7, folder, language);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RaylibHost.SetWindowFlags(vsync: false, multisampled);
        Rl.InitWindow(width, height, name);
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        HostScreen.SetSize(width, height);
        var font = TextFont.Load(TextFont.Prepare());
        var list = new RaylibDrawList(font);
        return new BenchWindow(folder, font, list, new WindowFrame(list));
    }

    /// <summary>The machine's load as the benchmarks print it.</summary>
    public static string LoadAverage()
    {
        try { return "load average " + File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "load unknown"; }
    }

    public void Dispose()
    {
        Frame.Dispose();
        font.Dispose();
        Rl.CloseWindow();
        GameStartup.Shutdown();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
