// frame-times [LEVEL] [--data-dir PATH] [--window]: one cold autoplay run of a level (0 by default)
// in this fresh process, timing every frame. Without --data-dir the run has a new, empty data
// folder (a first launch); with it, a folder that earlier runs filled, as a player's is. Headless
// by default (a frame is its simulation); --window runs it in the game's window (a frame is the
// whole loop turn, drawing included). Prints the slowest frames with what was happening then,
// how many frames took over 4 ms, and every file operation the frame's thread made, with its
// cost. Publish it like the game to see the release build's frames:
// dotnet publish bench/Stuntfall.FrameTimes -c Release -p:PublishAot=true (native, as the release
// profile builds the game) or -r linux-x64 -p:PublishReadyToRun=true.
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Raylib;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

int level = 0;
string? kept = null;
bool window = false;
for (int a = 0; a < args.Length; a++)
{
    if (args[a] == "--data-dir" && a + 1 < args.Length) kept = Path.GetFullPath(args[++a]);
    else if (args[a] == "--window") window = true;
    else level = int.Parse(args[a]);
}
string folder = kept ?? Path.Combine(Path.GetTempPath(), "stuntfall-frames-" + Guid.NewGuid().ToString("N"));
Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
var total = Stopwatch.StartNew();
DiskTrace.Start();
GameStartup.Initialize(7, folder, null);
var settings = new AutoplaySettings(level, seed: 7);
var frames = new List<Frame>();
AutoplayDriver? driver = null;
bool wasDismounted = false;
var beforeFirstFrame = Array.Empty<DiskTrace.Entry>();

// Called once a frame has run (headless) or at the start of the next loop turn (window).
void Record(double ms)
{
    var disk = DiskTrace.Take().Where(e => e.OnTracedThread).ToArray();
    driver ??= SceneObject.FindObjectOfType<AutoplayDriver>();
    bool dismounted = driver is { dismounted: true };
    string state = dismounted && !wasDismounted ? "dismount" : dismounted ? "flight" : "ride";
    wasDismounted = dismounted;
    frames.Add(new Frame(ms, Time.FrameCount, Time.TimeSinceStart, state, disk));
}

bool Ended() => GameController.instance is { gameState: GameState.after_gameplay };

if (window)
{
    GameStartup.UseWindow();
    long turn = 0;
    // StopWhen is asked once before every frame: the time between two asks is one whole frame.
    bool StopWhen()
    {
        long now = Stopwatch.GetTimestamp();
        if (turn == 0) beforeFirstFrame = DiskTrace.Take().Where(e => e.OnTracedThread).ToArray();
        else Record(Stopwatch.GetElapsedTime(turn, now).TotalMilliseconds);
        turn = now;
        return Ended() || frames.Count >= 60 * 120;
    }
    new RaylibHost().Run(new HostOptions { StopWhen = StopWhen }, () => AutoplayRun.LoadLevel(level, settings, null, null));
}
else
{
    AutoplayRun.LoadLevel(level, settings, null, null);
    GameLoop.Begin();
    beforeFirstFrame = DiskTrace.Take().Where(e => e.OnTracedThread).ToArray();
    for (int i = 0; i < 60 * 120; i++)
    {
        long start = Stopwatch.GetTimestamp();
        HeadlessHost.Step(1);
        Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (Ended()) break;
    }
}
// What quitting writes, as the game does after its host's run.
var quitting = Stopwatch.StartNew();
GameStartup.Shutdown();
double quitMs = quitting.Elapsed.TotalMilliseconds;
var atQuit = DiskTrace.Take().Where(e => e.OnTracedThread).ToArray();
DiskTrace.Stop();
LevelScenes.autoplay = null;

double simulated = frames.Sum(f => f.Ms);
Console.WriteLine($"{(window ? "window" : "headless")}: {frames.Count} frames, {simulated:0} ms of frames, {total.Elapsed.TotalMilliseconds:0} ms in all");
Console.WriteLine($"frames over 4 ms: {frames.Count(f => f.Ms > 4)}; median {Median(frames.Select(f => f.Ms)):0.000} ms");
var median = Median(frames.Select(f => f.Ms));
Console.WriteLine($"frames over 4 ms above the median with file operations in them: {frames.Count(f => f.Ms - median > 4 && f.Disk.Length > 0)}");
Console.WriteLine("slowest frames:");
foreach (var f in frames.OrderByDescending(f => f.Ms).Take(8)) Console.WriteLine(Describe(f));
Console.WriteLine("frames with file operations on the frame's thread, slowest first:");
foreach (var f in frames.Where(f => f.Disk.Length > 0).OrderByDescending(f => f.DiskMs).Take(12)) Console.WriteLine(Describe(f));
Console.WriteLine($"file operations on the frame's thread: {frames.Sum(f => f.Disk.Length)} in frames ({frames.Sum(f => f.DiskMs):0.00} ms), " +
    $"{beforeFirstFrame.Length} before the first frame ({beforeFirstFrame.Sum(e => e.Milliseconds):0.00} ms), " +
    $"{atQuit.Length} at quit ({atQuit.Sum(e => e.Milliseconds):0.00} ms of {quitMs:0.00} ms quitting)");
foreach (var g in frames.SelectMany(f => f.Disk).GroupBy(e => (e.Operation, Name(e.Path))).OrderByDescending(g => g.Sum(e => e.Milliseconds)))
    Console.WriteLine($"  {g.Key.Operation,-7} {g.Key.Item2,-32} {g.Count(),4}x  {g.Sum(e => e.Milliseconds),8:0.00} ms in all, worst {g.Max(e => e.Milliseconds):0.00} ms");
if (kept is null)
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
}

static string Name(string path)
{
    string name = Path.GetFileName(path);
    // Files named by time (the last runs) are one file as far as the trace goes.
    return name.StartsWith("run-", StringComparison.Ordinal) ? "run-*" + Path.GetExtension(name) : name;
}

static string Describe(Frame f)
{
    string disk = f.Disk.Length == 0 ? "" :
        $"  files {f.DiskMs:0.00} ms: " + string.Join(", ", f.Disk.Select(e => $"{e.Operation} {Name(e.Path)} {e.Milliseconds:0.00}"));
    return $"  frame {f.Number,5}  {f.Ms,7:0.00} ms  at {f.GameTime,6:0.00} s  {f.State}{disk}";
}

readonly record struct Frame(double Ms, long Number, float GameTime, string State, DiskTrace.Entry[] Disk)
{
    public double DiskMs => Disk.Sum(e => e.Milliseconds);
}
