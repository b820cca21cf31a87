// frame-times [LEVEL] [--data-dir PATH]: one cold headless autoplay run of a level (0 by default)
// in this fresh process, timing every frame of simulation. Without --data-dir the run has a new,
// empty data folder (a first launch); with it, a folder that earlier runs filled, as a player's is. Prints the slowest frames with what was happening
// then, and how many frames took over 4 ms. Publish it like the game to see the release build's
// frames: dotnet publish bench/Stuntfall.FrameTimes -c Release -p:PublishAot=true (native, as the
// release profile builds the game) or -r linux-x64 -p:PublishReadyToRun=true.
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

int level = 0;
string? kept = null;
for (int a = 0; a < args.Length; a++)
{
    if (args[a] == "--data-dir" && a + 1 < args.Length) kept = Path.GetFullPath(args[++a]);
    else level = int.Parse(args[a]);
}
string folder = kept ?? Path.Combine(Path.GetTempPath(), "stuntfall-frames-" + Guid.NewGuid().ToString("N"));
Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
var total = Stopwatch.StartNew();
GameStartup.Initialize(7, folder, null);
var settings = new AutoplaySettings(level, seed: 7);
AutoplayRun.LoadLevel(level, settings, null, null);
GameLoop.Begin();
var frames = new List<(double Ms, long Frame, float GameTime, string State)>();
AutoplayDriver? driver = null;
bool wasDismounted = false;
for (int i = 0; i < 60 * 120; i++)
{
    long start = Stopwatch.GetTimestamp();
    HeadlessHost.Step(1);
    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    driver ??= SceneObject.FindObjectOfType<AutoplayDriver>();
    bool dismounted = driver is { dismounted: true };
    string state = dismounted && !wasDismounted ? "dismount" : dismounted ? "flight" : "ride";
    wasDismounted = dismounted;
    frames.Add((ms, Time.FrameCount, Time.TimeSinceStart, state));
    if (GameController.instance is { gameState: GameState.after_gameplay }) break;
}
LevelScenes.autoplay = null;
double simulated = frames.Sum(f => f.Ms);
Console.WriteLine($"{frames.Count} frames, {simulated:0} ms of frames, {total.Elapsed.TotalMilliseconds:0} ms in all");
Console.WriteLine($"frames over 4 ms: {frames.Count(f => f.Ms > 4)}; median {frames.Select(f => f.Ms).Order().ElementAt(frames.Count / 2):0.000} ms");
foreach (var f in frames.OrderByDescending(f => f.Ms).Take(8))
    Console.WriteLine($"  frame {f.Frame,5}  {f.Ms,7:0.00} ms  at {f.GameTime,6:0.00} s  {f.State}");
if (kept is null)
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
