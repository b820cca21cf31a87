// What drawing the in-game interface adds to a window frame of level 0, in each of its screens:
// before the run, the map editor, the pause menu, in flight and the end panel. Frames with and
// without the interface are drawn alternately (ABBA), so a change in the machine's load falls on
// both alike, and the figure is the median of the pairs' differences with its quartiles. With
// --widgets it also lists what each element sends to the draw list, and with --save DIR it writes
// a picture of each screen there. Each screen drawn from pictures is compared with its shapes sent
// as they are; --no-pictures sends every shape. Needs a display:
// xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Stuntfall.Bench -- --hud-frames [--pairs 300] [--size 1280x720] [--lang en] [--screens prerun,map,pause,flight,end] [--widgets] [--no-pictures] [--save DIR]
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Raylib;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.ui;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Bench;

static class HudFrameCost
{
    sealed record Options(int Pairs, int Width, int Height, string Language, string[] Screens, bool Widgets, string? Save, bool Pictures);

    static readonly string[] AllScreens = ["prerun", "map", "pause", "flight", "end"];

    public static int Run(string[] args)
    {
        if (Parse(args) is not { } options)
        {
            Console.Error.WriteLine("usage: --hud-frames [--pairs N] [--size WxH] [--lang en|ru] [--screens " + string.Join(",", AllScreens) + "] [--widgets] [--no-pictures] [--save DIR]");
            return 2;
        }
        if (BenchWindow.Open("hud-frames", options.Width, options.Height, options.Language) is not { } window) return 1;
        using (window)
        {
            var (frame, list) = (window.Frame, window.List);
            frame.UsePictures = options.Pictures;
            Console.WriteLine($"window {options.Width}x{options.Height}, {(frame.Multisampled ? "multisampled" : "feathered edges")}, language {options.Language}, " +
                $"{options.Pairs} pairs per screen; {BenchWindow.LoadAverage()}");
            Console.WriteLine("screen     without    with  interface adds (quartiles)      interface draws");
            foreach (string screen in options.Screens)
            {
                Open(screen);
                Measure(screen, frame, list, options);
                if (options.Pictures) ComparePictures(frame, list, options, options.Save is { } folder ? Path.Combine(folder, $"{screen}-{options.Width}x{options.Height}-{options.Language}") : null);
                if (options.Widgets) ListWidgets(list, options);
                if (options.Save is { } save) SavePicture(frame, options, Path.Combine(save, $"{screen}-{options.Width}x{options.Height}-{options.Language}.png"));
            }
        }
        return 0;
    }

    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) GameLoop.Frame(GameHost.FixedFrameSeconds);
    }

    // Level 0 showing one screen of its interface, its fades finished.
    static void Open(string screen)
    {
        bool flies = screen is "flight" or "end";
        var settings = flies ? new AutoplaySettings(0, aimProgress: 0.5f, seed: 1) : null;
        AutoplayRun.LoadLevel(0, settings, null, null);
        GameLoop.Begin();
        Step(120);
        var hud = InGameCanvas.instance ?? throw new InvalidOperationException("level 0 has no interface");
        switch (screen)
        {
            case "map": hud.SwitchToMapEditMode(); Step(120); break;
            case "pause": hud.PauseButtonClick(); Step(60); break;
            case "flight":
            {
                AutoplayDriver? driver = null;
                for (int i = 0; i < 60 * 20 && driver is not { dismounted: true }; i++)
                {
                    Step(1);
                    driver ??= SceneObject.FindObjectOfType<AutoplayDriver>();
                }
                SlowmotionManager.InstanceIfExist?.StopSlowmotion();
                Step(30);
                break;
            }
            case "end":
                for (int i = 0; i < 60 * 60 && GameController.instance is not { gameState: GameState.after_gameplay }; i++) Step(1);
                Step(120);
                break;
        }
    }

    static void Measure(string name, WindowFrame frame, RaylibDrawList list, Options options)
    {
        frame.Layers = FrameLayers.All;
        for (int i = 0; i < 20; i++) DrawFrame(frame, options);
        // What one settled frame of each sends.
        Timed(frame, FrameLayers.World, list, options);
        list.ResetStats();
        DrawFrame(frame, options);
        var world = list.Stats;
        Timed(frame, FrameLayers.All, list, options);
        list.ResetStats();
        DrawFrame(frame, options);
        var all = list.Stats;

        var without = new List<double>(options.Pairs);
        var with = new List<double>(options.Pairs);
        var adds = new List<double>(options.Pairs);
        var cpuAdds = new List<double>(options.Pairs);
        var cpuWithout = new List<double>(options.Pairs);
        for (int pair = 0; pair < options.Pairs; pair++)
        {
            // ABBA: the pair's order flips every time, so a drift in load favours neither.
            (double Wall, double Cpu) a, b;
            if (pair % 2 == 0) { a = Timed(frame, FrameLayers.World, list, options); b = Timed(frame, FrameLayers.All, list, options); }
            else { b = Timed(frame, FrameLayers.All, list, options); a = Timed(frame, FrameLayers.World, list, options); }
            without.Add(a.Wall);
            with.Add(b.Wall);
            adds.Add(b.Wall - a.Wall);
            cpuAdds.Add(b.Cpu - a.Cpu);
            cpuWithout.Add(a.Cpu);
        }
        frame.Layers = FrameLayers.All;
        int shapes = all.Shapes - world.Shapes, glyphs = all.Glyphs - world.Glyphs, vertices = all.Vertices - world.Vertices;
        Console.WriteLine($"{name,-8} {Quantile(without, 0.5),7:0.00} ms {Quantile(with, 0.5),7:0.00} ms  {Quantile(adds, 0.5),6:0.00} ms ({Quantile(adds, 0.25):0.00} to {Quantile(adds, 0.75):0.00})" +
            $"   {shapes} shapes, {glyphs} glyphs, {vertices} vertices");
        Console.WriteLine($"{"",-8} processor time of every thread: {Quantile(cpuWithout, 0.5):0.00} ms without, interface adds {Quantile(cpuAdds, 0.5):0.00} ms ({Quantile(cpuAdds, 0.25):0.00} to {Quantile(cpuAdds, 0.75):0.00})");
    }

    // A frame's wall time and the processor time all of the process's threads (the renderer's too) spent on it, in ms.
    // Frames go untimed first until no picture is drawn into the atlas: a sheet over the world (the
    // pause menu) changes the world's pictures, which are drawn again when the layers change.
    static (double Wall, double Cpu) Timed(WindowFrame frame, FrameLayers layers, RaylibDrawList list, Options options)
    {
        frame.Layers = layers;
        for (int i = 0; i < 10; i++)
        {
            list.ResetStats();
            DrawFrame(frame, options);
            if (i > 0 && list.Stats.Bakes == 0) break;
        }
        double cpu = ProcessorMilliseconds();
        long start = Stopwatch.GetTimestamp();
        DrawFrame(frame, options);
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (wall, ProcessorMilliseconds() - cpu);
    }

    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ProcessCpuClock = 2;

    static double ProcessorMilliseconds() =>
        ClockGetTime(ProcessCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds * 1e-6 : double.NaN;

    // The screen as a screenshot shows it, to compare the look of two builds.
    // The screen as the window shows it drawn from pictures, against the same frame with every shape
    // sent: how many pixels differ by more than 3 levels of a channel, and by how much at most.
    // With a path, both are written next to it (-pictures.png, -shapes.png).
    static void ComparePictures(WindowFrame frame, RaylibDrawList list, Options options, string? path)
    {
        frame.Layers = FrameLayers.All;
        for (int i = 0; i < 3; i++) DrawFrame(frame, options);
        list.ResetStats();
        var fromPictures = ReadWindow(frame, options, path is null ? null : path + "-pictures.png");
        int pictures = list.Stats.Pictures;
        frame.UsePictures = false;
        var fromShapes = ReadWindow(frame, options, path is null ? null : path + "-shapes.png");
        frame.UsePictures = true;
        int differ = 0, worst = 0;
        for (int i = 0; i < fromShapes.Length; i++)
        {
            var (a, b) = (fromShapes[i], fromPictures[i]);
            int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            if (d > 3) differ++;
            worst = Math.Max(worst, d);
        }
        Console.WriteLine($"{"",-8} drawn from {pictures} pictures: {differ} pixels differ from the shapes by more than 3 levels (at most {worst})");
    }

    // A frame's pixels as the window shows them.
    static Raylib_cs.Color[] ReadWindow(WindowFrame frame, Options options, string? path)
    {
        Rl.BeginDrawing();
        frame.Draw(options.Width, options.Height);
        var pixels = Screenshots.ReadResolved(options.Width, options.Height, path);
        Rl.EndDrawing();
        return pixels;
    }

    static void SavePicture(WindowFrame frame, Options options, string path)
    {
        frame.Layers = FrameLayers.All;
        Rl.BeginDrawing();
        frame.Draw(options.Width, options.Height, captured: true);
        Screenshots.Capture(path);
        Rl.EndDrawing();
    }

    static void DrawFrame(WindowFrame frame, Options options)
    {
        Rl.BeginDrawing();
        frame.Draw(options.Width, options.Height);
        Rl.EndDrawing();
    }

    // Every drawn element of the interface with what it sent: shapes, glyphs, vertices and the
    // screen area its rectangle covers (what a software renderer pays for, with the translucent kind dearest).
    static void ListWidgets(RaylibDrawList list, Options options)
    {
        Console.WriteLine("    shapes glyphs vertices   area px  element");
        int totalShapes = 0, totalGlyphs = 0, totalVertices = 0;
        double totalArea = 0;
        Span<System.Numerics.Vector2> scratch = new System.Numerics.Vector2[128];
        Rl.BeginDrawing();
        list.Space = DrawSpace.Pixels(1f);
        foreach (var canvas in Interface.Canvases.Reverse())
        {
            var painter = new UIPainter(list, scratch);
            foreach (var rt in canvas.Elements)
            {
                if (rt.graphic is not { IsActiveAndEnabled: true } g || rt.alpha <= 0.002f) continue;
                list.ResetStats();
                painter.Use(rt.LocalToScreen);
                g.Draw(ref painter);
                // The list counts vertices as it sends them.
                list.Submit();
                var s = list.Stats;
                if (s.Vertices == 0) continue;
                var bounds = rt.ScreenBounds;
                double area = Math.Max(0f, bounds.Width) * Math.Max(0f, bounds.Height);
                Console.WriteLine($"    {s.Shapes,6} {s.Glyphs,6} {s.Vertices,8} {area,9:0}  {PathOf(rt)} ({g.GetType().Name}{(rt.alpha < 1f ? $", alpha {rt.alpha:0.00}" : "")})");
                totalShapes += s.Shapes; totalGlyphs += s.Glyphs; totalVertices += s.Vertices; totalArea += area;
            }
        }
        Rl.EndDrawing();
        Console.WriteLine($"    {totalShapes,6} {totalGlyphs,6} {totalVertices,8} {totalArea,9:0}  in all ({totalArea / (options.Width * (double)options.Height):0.00} of the screen)");
    }

    static string PathOf(RectTransform rt)
    {
        var names = new List<string>();
        for (var t = rt.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static double Quantile(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        double at = q * (sorted.Count - 1);
        int low = (int)Math.Floor(at), high = (int)Math.Ceiling(at);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    static Options? Parse(string[] args)
    {
        int pairs = 300, width = 1280, height = 720;
        string language = "en";
        string[] screens = AllScreens;
        bool widgets = false, pictures = true;
        string? save = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--pairs" when int.TryParse(value, out pairs) && pairs > 0: i++; break;
                case "--size" when value?.Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height)
                                   && width > 0 && height > 0: i++; break;
                case "--lang" when value is "en" or "ru": language = value; i++; break;
                case "--screens" when value?.Split(',') is { } names && names.All(AllScreens.Contains): screens = names; i++; break;
                case "--widgets": widgets = true; break;
                case "--no-pictures": pictures = false; break;
                case "--save" when value is not null: save = value; i++; break;
                default: return null;
            }
        }
        return new Options(pairs, width, height, language, screens, widgets, save, pictures);
    }
}
