// stuntfall [options]: parse the command line, prepare the game, run it in the window or headless.
using Stuntfall.App;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Raylib;
using Stuntfall.Game;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Scripts.run.autoplay;

var labs = LabScenes.All;
var parsed = CommandLine.Parse(args, labs.Select(l => l.Name).ToArray());
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"stuntfall: {parsed.Error}");
    Console.Error.Write(CommandLine.Usage(labs));
    return 2;
}
if (options.Help)
{
    Console.Out.Write(CommandLine.Usage(labs));
    return 0;
}

if (!options.Headless && !RaylibHost.HasDisplay())
{
    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
    return 1;
}

int seed = options.Seed ?? Environment.TickCount;
GameStartup.Initialize(seed, options.DataDirectory, options.Language);
var autoplay = options.Autoplay ? new AutoplaySettings(options.Level!.Value, options.AimProgress, options.Vehicle, options.Ramp, seed) : null;
if (options.Headless && autoplay is not null) return AutoplayRun.Execute(autoplay);
void LoadStart()
{
    if (options.Level is { } level) AutoplayRun.LoadLevel(level, autoplay, options.Vehicle, options.Ramp);
    else GameStartup.LoadStartScene(options.Scene);
}
if (!options.Headless)
{
    GameStartup.UseWindow();
    return RaylibHost.Run(new WindowRunOptions(options.WindowFrameLimit, options.ScreenshotPath), LoadStart);
}

LoadStart();
HeadlessHost.Run(options.Frames);
GameLoop.Quit();
return 0;
