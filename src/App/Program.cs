// stuntfall [options]: parse the command line, prepare the game, run it in the window or headless.
using Stuntfall.App;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Raylib;
using Stuntfall.Game;
using Stuntfall.Game.Labs;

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

GameStartup.Initialize(options.Seed ?? Environment.TickCount, options.DataDirectory, options.Language);
if (!options.Headless)
    return RaylibHost.Run(new WindowRunOptions(options.WindowFrameLimit, options.ScreenshotPath), () => GameStartup.LoadStartScene(options.Scene));

GameStartup.LoadStartScene(options.Scene);
HeadlessHost.Run(options.Frames);
GameLoop.Quit();
return 0;
