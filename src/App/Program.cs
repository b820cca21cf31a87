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

int seed = options.Seed ?? Environment.TickCount;
try
{
    GameStartup.Initialize(seed, options.DataDirectory, options.Language);
}
catch (Stuntfall.Engine.Storage.StorageUnavailableException e)
{
    // The data folder cannot hold the store: say why and stop, rather than play without saving.
    Console.Error.WriteLine($"stuntfall: {e.Message}");
    return 1;
}
var asked = options.Level is { } startLevel ? new AutoplaySettings(startLevel, options.AimProgress, options.Vehicle, options.Ramp, seed) : null;
// A level or vehicle that does not exist is refused the same way in every host, before it opens.
if (asked is not null && AutoplayRun.Problem(asked) is { } problem)
{
    Console.Error.WriteLine("stuntfall: " + problem);
    return 2;
}
var autoplay = options.Autoplay ? asked : null;
if (!options.Headless && !RaylibHost.HasDisplay())
{
    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
    return 1;
}
if (options.Headless && autoplay is not null) return AutoplayRun.Execute(autoplay);

void LoadStart()
{
    if (options.Level is { } level) AutoplayRun.LoadLevel(level, autoplay, options.Vehicle, options.Ramp);
    else GameStartup.LoadStartScene(options.Scene);
}

GameHost host;
HostOptions run;
if (options.Headless)
{
    // Without a frame limit nothing ends a headless run but a signal: say so, and keep to real time.
    bool endless = options.Frames is null;
    host = new HeadlessHost(realTime: endless);
    run = new HostOptions { FrameLimit = options.Frames };
    if (endless) Console.Out.WriteLine(StartLine.Headless(options));
}
else
{
    GameStartup.UseWindow();
    host = new RaylibHost(new WindowRunOptions(options.ScreenshotPath));
    run = new HostOptions { FrameLimit = options.WindowFrameLimit };
}
int status = host.Run(run, LoadStart);
GameStartup.Shutdown();
return status;
