// Replays a recorded run without a window, as fast as the machine goes, and says whether every
// recorded hash came out again: the command line's --headless --replay FILE --verify, and the
// tests' way to check a recording.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>The outcome of a replay: whether it matched, how many hashes were compared, and why not.</summary>
public sealed record ReplayVerdict(bool matched, int hashesChecked, int framesRun, string message);

public static class ReplayRun
{
    /// <summary>Refuses a recording made on another version of its level's data file.</summary>
    /// <exception cref="ReplayFileException">The level file is missing or differs from the recorded one.</exception>
    public static void CheckLevel(RunRecording r, string name)
    {
        string path = Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(r.level));
        string hash = RunHistory.FileHash(path);
        if (hash != r.levelHash)
            throw new ReplayFileException($"{name} was recorded on another version of level {r.level}; it cannot be replayed on this one");
    }

    /// <summary>Loads the recording's level and replays it to its last frame or its first difference; the game is left at that point.</summary>
    public static ReplayVerdict Run(RunRecording r)
    {
        LevelScenes.replay = r;
        try
        {
            SceneManager.LoadScene(r.level + 1);
            // A load asked between frames happens at once; inside a running loop it waits for the end of the next frame.
            for (int i = 0; i < 3 && ReplayDriver.instance is null && LevelScenes.lastLoadError is null; i++) HeadlessHost.Step();
            if (ReplayDriver.instance is not { } driver)
                return new ReplayVerdict(false, 0, 0, $"level {r.level} could not be loaded: {LevelScenes.lastLoadError}");
            GameLoop.Begin();
            while (!driver.IsOver && !GameLoop.QuitRequested)
            {
                HostInput.BeginFrame();
                GameLoop.Frame(driver.BeginFrame());
            }
            return Verdict(driver);
        }
        finally { LevelScenes.replay = null; }
    }

    /// <summary>What a replay that is over came to: every hash compared and equal, or why not.</summary>
    public static ReplayVerdict Verdict(ReplayDriver driver)
    {
        var r = driver.Recording;
        int expected = r.hashes.Count + 1;
        bool matched = driver.mismatch is null && driver.hashesChecked == expected;
        string message = matched
            ? $"the replay matches: {driver.hashesChecked} of {expected} world hashes, {r.Seconds:0.00} s of game time"
            : driver.mismatch ?? $"the replay ended after {driver.hashesChecked} of {expected} world hashes";
        return new ReplayVerdict(matched, driver.hashesChecked, driver.Frame, message);
    }

    /// <summary>The command line's check: reads the file, replays it headless, prints the verdict; 0 when every hash matched, else 1.</summary>
    public static int Verify(string path)
    {
        RunRecording r;
        try
        {
            r = RunHistory.Load(path);
            CheckLevel(r, path);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine("stuntfall: " + e.Message);
            return 1;
        }
        ReplayVerdict verdict;
        try { verdict = Run(r); }
        finally { economy.StoredKeys.ClearStandIns(); }
        (verdict.matched ? Console.Out : Console.Error).WriteLine($"{(verdict.matched ? "" : "stuntfall: ")}{path}: {verdict.message}");
        return verdict.matched ? 0 : 1;
    }
}
