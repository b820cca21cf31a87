// A whole frame drawn in a real window opened with the game's flags (world sprites, then the
// screen renderers, into the same target as the game's, buffers swapped): without an interface, with the interface lab's
// screen (a full menu: three panels, twenty-odd buttons, sliders, icons, text) and with a screen
// crammed with 200 widgets. The differences are what drawing the interface adds to a frame. No vertical sync, so frames run
// as fast as the graphics driver allows. Needs a display:
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkInterfaceWindow*'
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Raylib;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Interface;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BenchmarkInterfaceWindow
{
    public enum Screenful { None, Lab, Widgets200 }

    [Params(Screenful.None, Screenful.Lab, Screenful.Widgets200)]
    public Screenful Interface;

    TextFont font = null!;
    WindowFrame frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RaylibHost.SetWindowFlags(vsync: false);
        Rl.InitWindow(1280, 720, "interface benchmark");
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        HostScreen.SetSize(1280, 720);
        font = TextFont.Load(TextFont.Prepare());
        frame = new WindowFrame(new RaylibDrawList(font));

        // A modest world: a camera and a few dozen shapes.
        if (Interface == Screenful.Lab) new Stuntfall.Game.Labs.InterfaceLab().Build(SceneManager.ActiveScene);
        else new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 6f;
        for (int i = 0; i < 40; i++)
        {
            var sprite = new SceneObject("Sprite " + i).AddComponent<SpriteRenderer>();
            sprite.Shape = i % 2 == 0 ? SpriteShape.Rectangle : SpriteShape.Circle;
            sprite.Size = new Vector2(0.8f);
            sprite.Color = Color.FromHex("#E0A15A");
            sprite.Transform.Position = new Vector3(-10f + i * 0.5f, MathF.Sin(i) * 3f, 0f);
        }
        if (Interface == Screenful.Widgets200) WidgetCrowd.Build(200);
        GameLoop.Begin();
        GameLoop.Frame(1f / 60f);
        GameLoop.Frame(1f / 60f);
        for (int i = 0; i < 30; i++) DrawFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        frame.Dispose();
        font.Dispose();
        Rl.CloseWindow();
        EngineState.Reset();
    }

    [Benchmark]
    public void DrawFrame()
    {
        Rl.BeginDrawing();
        frame.Draw(1280, 720);
        Rl.EndDrawing();
    }
}
