// stuntfall [options]: parse the command line, prepare the game, run it in the window or headless.
using Stuntfall.App;
using Stuntfall.Game.Balance;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Raylib;
using Stuntfall.Game;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Scripts.replay;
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
if (options.Version)
{
    Console.Out.WriteLine("stuntfall " + Stuntfall.Game.Scripts.replay.ReplayFormat.GameVersion);
    return 0;
}
if (options.IconPath is { } iconPath) return WindowIcon.Write(iconPath, GameIcon.Draw);

// The level report's runs are children of this process, each with a data folder of its own.
if (options.LevelReport) return LevelReport.Execute(options.Level, options.Seed ?? 1, options.LevelFile is { } reported ? Path.GetFullPath(reported) : null);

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
string? levelFile = options.LevelFile is { } file ? Path.GetFullPath(file) : null;
var asked = options.Level is not null || levelFile is not null
    ? new AutoplaySettings(options.Level ?? 0, options.AimProgress, options.Vehicle, options.Ramp, seed, levelFile) : null;
// A level or vehicle that does not exist is refused the same way in every host, before it opens.
if (asked is not null && AutoplayRun.Problem(asked) is { } problem)
{
    Console.Error.WriteLine("stuntfall: " + problem);
    return 2;
}
var autoplay = options.Autoplay ? asked : null;
RunRecording? watched = null;
if (options.Replay is { } replayFile && !options.Verify)
{
    try
    {
        watched = RunHistory.Load(replayFile);
        ReplayRun.CheckLevel(watched, replayFile);
    }
    catch (ReplayFileException e)
    {
        Console.Error.WriteLine("stuntfall: " + e.Message);
        return 1;
    }
}
if (!options.Headless && !RaylibHost.HasDisplay())
{
    Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
    return 1;
}
int status = options.Verify && options.Replay is { } verified ? ReplayRun.Verify(verified, options.Frames)
    : options.Headless && autoplay is not null ? AutoplayRun.Execute(autoplay)
    : RunHost();
// What the run earned must be on the disk: progress that could not be kept is a failure.
if (GameStartup.Shutdown() is { } refusal && status == 0)
{
    Console.Error.WriteLine($"stuntfall: progress could not be saved: {refusal}");
    status = 1;
}
return status;

int RunHost()
{
    // Without a frame limit nothing ends a headless run but a signal: keep to real time, and say
    // so once the host listens for it.
    bool endless = options.Headless && options.Frames is null;
    GameHost host;
    if (options.Headless) host = new HeadlessHost(realTime: endless);
    else
    {
        GameStartup.UseWindow();
        host = new RaylibHost(new WindowRunOptions(options.ScreenshotPath, GameIcon.Draw));
    }
    var run = new HostOptions { FrameLimit = options.Headless ? options.Frames : options.WindowFrameLimit };
    return host.Run(run, () =>
    {
        if (watched is not null) ReplayPlayer.Start(watched);
        else if (options.Editor) Stuntfall.Game.Scripts.editor.EditorScene.Open(options.EditorFile is { } edited ? Path.GetFullPath(edited) : null);
        else if (asked is not null) AutoplayRun.LoadLevel(asked.level, autoplay, options.Vehicle, options.Ramp, levelFile);
        else GameStartup.LoadStartScene(options.Scene);
        if (endless) Console.Out.WriteLine(StartLine.Headless(options));
    });
}
