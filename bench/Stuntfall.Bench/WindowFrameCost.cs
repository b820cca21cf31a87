// What a window frame of a level (level 0 unless --level) costs against an empty frame, measured in one window: the empty
// frame (the same render target, cleared and shown), the world alone, and the whole frame with
// its interface are drawn in turn, round after round, and the whole frame once more with every
// shape sent as it is (no pictures; see PictureCache), so the machine's load falls on all four
// alike. Prints medians over the rounds, the ratio of the whole frame to the empty one, what the
// interface adds, and the draw list's counts, for the level before the run and in flight; then for
// each case where the time goes (building and sending the shapes, the rasteriser finishing them,
// the swap, from frames that wait for the rasteriser) and how many screens its shapes cover. Needs a
// display; a virtual screen runs the driver's software renderer. --target picks the window the
// game asks for (multisampled) or one without multisampling, whose shapes feather their own edges;
// the empty frame is always drawn into that same window. --save DIR writes a picture of each case.
// xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Stuntfall.Bench -- --window-frames [--rounds 10] [--frames 30] [--size 1280x720] [--target multisampled|feathered] [--save DIR] [--level N]
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Raylib;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Bench;

static class WindowFrameCost
{
    sealed record Options(int Rounds, int Frames, int Width, int Height, bool Multisampled, string? SaveFolder, int Level);

    public static int Run(string[] args)
    {
        if (Parse(args) is not { } options)
        {
            Console.Error.WriteLine("usage: --window-frames [--rounds N] [--frames N] [--size WxH] [--target multisampled|feathered] [--save DIR] [--level N]");
            return 2;
        }
        if (BenchWindow.Open("window-frames", options.Width, options.Height, "en", options.Multisampled) is not { } window) return 1;
        using (window)
        {
            var (frame, list) = (window.Frame, window.List);
            Console.WriteLine($"window {options.Width}x{options.Height}, {(frame.Multisampled ? "multisampled" : "feathered edges")} ({GraphicsQueries.Samples()} samples, {GraphicsQueries.WindowDepthBits()} depth bits), {options.Rounds} rounds of {options.Frames} frames per case; " +
                $"{Environment.ProcessorCount} cores, {BenchWindow.LoadAverage()}");
            Measure($"level {options.Level} before the run", frame, list, options, () => Open(options.Level, autoplay: false));
            Measure($"level {options.Level} in flight", frame, list, options, () => Open(options.Level, autoplay: true));
        }
        return 0;
    }

    // The level with its interface faded in; with autoplay, 0.5 s after the rider left the seat.
    static void Open(int level, bool autoplay)
    {
        var settings = autoplay ? new AutoplaySettings(level, aimProgress: 0.5f, seed: 1) : null;
        AutoplayRun.LoadLevel(level, settings, null, null);
        GameLoop.Begin();
        for (int i = 0; i < 120; i++) GameLoop.Frame(GameHost.FixedFrameSeconds);
        if (!autoplay) return;
        AutoplayDriver? driver = null;
        for (int i = 0; i < 60 * 20 && driver is not { dismounted: true }; i++)
        {
            GameLoop.Frame(GameHost.FixedFrameSeconds);
            driver ??= SceneObject.FindObjectOfType<AutoplayDriver>();
        }
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        for (int i = 0; i < 30; i++) GameLoop.Frame(GameHost.FixedFrameSeconds);
    }

    // What is drawn in each case: the empty frame, the world, the whole frame, and the whole frame
    // with every shape sent as it is instead of the pictures kept of shapes that stay the same.
    sealed record Case(string Label, FrameLayers Layers, bool Pictures = true);

    static readonly Case Empty = new("empty frame", FrameLayers.None), World = new("world", FrameLayers.World),
        Whole = new("world+interface", FrameLayers.All), Unpictured = new("every shape sent", FrameLayers.All, Pictures: false);

    static void Measure(string name, WindowFrame frame, RaylibDrawList list, Options options, Action open)
    {
        open();
        var cases = new[] { Empty, World, Whole, Unpictured };
        var medians = cases.ToDictionary(c => c, _ => new List<double>());
        var counts = new Dictionary<Case, DrawStats>();
        var coverage = new Dictionary<Case, (float Opaque, float Blended)>();
        foreach (var c in cases)
        {
            Use(frame, c);
            for (int i = 0; i < 20; i++) DrawFrame(frame, options);
            list.ResetStats();
            list.MeasureCoverage = true;
            DrawFrame(frame, options);
            list.MeasureCoverage = false;
            counts[c] = list.Stats;
            float screen = options.Width * options.Height * frame.Factor * frame.Factor;
            coverage[c] = (list.Stats.OpaquePixels / screen, list.Stats.BlendedPixels / screen);
            if (options.SaveFolder is { } saveFolder && c == Whole) SavePicture(frame, options, Path.Combine(saveFolder, $"{name.Replace(' ', '-')}-{(options.Multisampled ? "multisampled" : "feathered")}-{options.Width}x{options.Height}.png"));
        }
        var times = new List<double>(options.Frames);
        // Where a frame's time goes, from separate frames that wait for the rasteriser before the swap.
        var phases = cases.ToDictionary(c => c, _ => (Cpu: new List<double>(), Raster: new List<double>(), Show: new List<double>()));
        for (int round = 0; round < options.Rounds; round++)
        {
            foreach (var c in cases)
            {
                Use(frame, c);
                // The first frames after a switch draw the pictures again; they are not timed.
                for (int i = 0; i < 3; i++) DrawFrame(frame, options);
                times.Clear();
                for (int i = 0; i < options.Frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    DrawFrame(frame, options);
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                medians[c].Add(Median(times));
                for (int i = 0; i < options.Frames / 3; i++) TimePhases(frame, options, phases[c]);
            }
        }
        Use(frame, Whole);
        // What a frame costs that draws its pictures again (as when the screen changes): the frame
        // after the atlas is emptied draws every picture into it again, up to the frame's share.
        var again = new List<double>();
        int baked = 0;
        for (int round = 0; round < options.Rounds; round++)
        {
            list.RedrawPictures();
            list.ResetStats();
            long start = Stopwatch.GetTimestamp();
            DrawFrame(frame, options);
            again.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            baked = list.Stats.Bakes;
            for (int i = 0; i < 5; i++) DrawFrame(frame, options);
        }
        List<double> PerRound(Func<int, double> f) => Enumerable.Range(0, options.Rounds).Select(f).ToList();
        var ratios = PerRound(r => medians[Whole][r] / medians[Empty][r]);
        var hud = PerRound(r => medians[Whole][r] - medians[World][r]);
        var world = PerRound(r => medians[World][r] / medians[Empty][r]);
        var unpictured = PerRound(r => medians[Unpictured][r] / medians[Empty][r]);
        Console.WriteLine(name + ":");
        Console.WriteLine($"  empty frame       {Median(medians[Empty]),7:0.00} ms  {counts[Empty]}");
        Console.WriteLine($"  world             {Median(medians[World]),7:0.00} ms  {Median(world):0.00}x empty  {counts[World]}");
        Console.WriteLine($"  world+interface   {Median(medians[Whole]),7:0.00} ms  {Median(ratios):0.00}x empty  {counts[Whole]}");
        Console.WriteLine($"  every shape sent  {Median(medians[Unpictured]),7:0.00} ms  {Median(unpictured):0.00}x empty  {counts[Unpictured]}");
        Console.WriteLine($"  interface adds    {Median(hud),7:0.00} ms  (rounds: {string.Join(" ", hud.Select(h => h.ToString("0.00")))})");
        Console.WriteLine($"  pictures drawn again {Median(again),4:0.00} ms  in the frame that draws {baked} into the atlas (at most {PictureCache.BakesPerFrame} a frame)");
        foreach (var c in cases)
        {
            var (cpu, raster, show) = phases[c];
            var (opaque, blended) = coverage[c];
            Console.WriteLine($"  {c.Label,-16}  shapes and upload {Median(cpu):0.00} ms, rasterising {Median(raster):0.00} ms, showing {Median(show):0.00} ms; " +
                $"covers {opaque:0.00} screens opaque, {blended:0.00} blended");
        }
    }

    static void Use(WindowFrame frame, Case c)
    {
        frame.Layers = c.Layers;
        frame.UsePictures = c.Pictures;
    }

    // One frame timed in three parts: building and sending the shapes, the rasteriser finishing them, the swap.
    static void TimePhases(WindowFrame frame, Options options, (List<double> Cpu, List<double> Raster, List<double> Show) phases)
    {
        long start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        frame.Draw(options.Width, options.Height);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        long sent = Stopwatch.GetTimestamp();
        GraphicsQueries.Finish();
        long finished = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        phases.Cpu.Add(Stopwatch.GetElapsedTime(start, sent).TotalMilliseconds);
        phases.Raster.Add(Stopwatch.GetElapsedTime(sent, finished).TotalMilliseconds);
        phases.Show.Add(Stopwatch.GetElapsedTime(finished).TotalMilliseconds);
    }

    // The frame as the window shows it, read back before the swap; a multisampled window is read as a screenshot is drawn.
    static void SavePicture(WindowFrame frame, Options options, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Rl.BeginDrawing();
        frame.Draw(options.Width, options.Height, captured: options.Multisampled);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        Rl.EndDrawing();
        Console.WriteLine($"  saved {path}");
    }

    static void DrawFrame(WindowFrame frame, Options options)
    {
        Rl.BeginDrawing();
        frame.Draw(options.Width, options.Height);
        Rl.EndDrawing();
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }

    static Options? Parse(string[] args)
    {
        int rounds = 10, frames = 30, width = 1280, height = 720, level = 0;
        bool multisampled = true;
        string? save = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--rounds" when int.TryParse(value, out rounds) && rounds > 0: i++; break;
                case "--frames" when int.TryParse(value, out frames) && frames > 0: i++; break;
                case "--size" when value?.Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height)
                                   && width > 0 && height > 0: i++; break;
                case "--target" when value is "multisampled" or "feathered": multisampled = value == "multisampled"; i++; break;
                case "--save" when !string.IsNullOrEmpty(value): save = value; i++; break;
                case "--level" when int.TryParse(value, out level) && level >= 0 && level < Stuntfall.Game.content.levels.LevelLoader.LevelCount: i++; break;
                default: return null;
            }
        }
        return new Options(rounds, frames, width, height, multisampled, save, level);
    }
}
