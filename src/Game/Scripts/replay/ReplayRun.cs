// Replays a recorded run without a window, as fast as the machine goes, and says whether every
// recorded hash came out again: the command line's --headless --replay FILE --verify, and the
// tests' way to check a recording. The command line's check also rewinds: it takes a snapshot
// every second, goes back three times (twice on its way, once from the end) and plays on, so
// every build checks that a rewound replay shows the same run.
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
        if (LevelScenes.SceneOf(r) is null)
            throw new ReplayFileException($"{name} was recorded on another version of level {r.level}; it cannot be replayed on this one");
    }

    /// <summary>
    /// Loads the recording's level and replays it to its last frame or its first difference; the
    /// game is left at that point. With <paramref name="rewinds"/>, snapshots are taken as it plays and
    /// it goes back that many times (on its way and from its end) and plays on, so the check covers
    /// rewinding too.
    /// </summary>
    public static ReplayVerdict Run(RunRecording r, int rewinds = 0)
    {
        LevelScenes.replay = r;
        try
        {
            if (LevelScenes.SceneOf(r) is { } scene) SceneManager.LoadScene(scene);
            // A load asked between frames happens at once; inside a running loop it waits for the end of the next frame.
            for (int i = 0; i < 3 && ReplayDriver.instance is null && LevelScenes.lastLoadError is null; i++) HeadlessHost.Step();
            if (ReplayDriver.instance is not { } driver)
                return new ReplayVerdict(false, 0, 0, $"level {r.level} could not be loaded: {LevelScenes.lastLoadError}");
            GameLoop.Begin();
            var rewind = rewinds > 0 ? new ReplayRewind() : null;
            int done = 0;
            while (!GameLoop.QuitRequested)
            {
                rewind?.TakeIfDue(driver);
                if (rewind is { Count: > 0 } && done < rewinds && driver.mismatch is null && RewindDue(driver, r, done, rewinds))
                {
                    // Back to a snapshot a little past the middle of those taken: an odd place, well behind.
                    rewind.Restore(rewind.Count * 5 / 9);
                    done++;
                    continue;
                }
                if (driver.IsOver) break;
                HostInput.BeginFrame();
                GameLoop.Frame(driver.BeginFrame());
            }
            return Verdict(driver);
        }
        finally { LevelScenes.replay = null; }
    }

    // The rewinds fall at even shares of the run's length, the last at its end.
    static bool RewindDue(ReplayDriver driver, RunRecording r, int done, int rewinds) =>
        driver.IsOver || driver.progress.steps >= (long)r.steps * (done + 1) / rewinds && driver.progress.steps > 0;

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

    /// <summary>Times the command line's check goes back through its snapshots and plays on.</summary>
    public const int VerifyRewinds = 3;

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
        try { verdict = Run(r, VerifyRewinds); }
        finally { economy.StoredKeys.ClearStandIns(); }
        (verdict.matched ? Console.Out : Console.Error).WriteLine($"{(verdict.matched ? "" : "stuntfall: ")}{path}: {verdict.message}");
        return verdict.matched ? 0 : 1;
    }
}
