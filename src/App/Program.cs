// stuntfall [options]: parse the command line, prepare the game, run it in the window or headless.
using Stuntfall.App;
using Stuntfall.Engine.Hosting;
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

GameStartup.Initialize(options.Seed ?? Environment.TickCount, options.DataDirectory, options.Language);
if (!options.Headless)
{
    Console.Error.WriteLine("stuntfall: the window host is not built yet; run with --headless");
    return 1;
}
GameStartup.LoadStartScene(options.Scene);
HeadlessHost.Run(options.Frames);
GameLoop.Quit();
return 0;
