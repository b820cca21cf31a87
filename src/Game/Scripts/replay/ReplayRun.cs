// Replays a recorded run without a window, as fast as the machine goes, and says whether every
// recorded hash came out again: the command line's --headless --replay FILE --verify, and the
// tests' way to check a recording. The headless host runs the frames (the command line's check
// through its whole contract, so a frame limit and Ctrl+C or SIGTERM end it as they end any run);
// a pacer gives each host frame one recorded frame. The command line's check also rewinds: it goes
// back three times (twice on its way, once from the end) a fortieth of the run and plays on, so
// every build checks that a rewound replay shows the same run. It takes only the three snapshots
// those rewinds restore, each shortly before it is needed.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Snapshots;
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
    /// Loads the recording's level and replays it to its last frame or its first difference, in
    /// frames of the headless host; the game is left at that point. With <paramref name="rewinds"/>,
    /// it goes back that many times (on its way and from its end) and plays on, so the check covers
    /// rewinding too.
    /// </summary>
    public static ReplayVerdict Run(RunRecording r, int rewinds = 0)
    {
        var check = new Check(r, rewinds);
        try
        {
            check.Load();
            HeadlessHost.Step(long.MaxValue, stopWhen: () => check.Finished);
            return check.Verdict();
        }
        finally { check.Leave(); }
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

    /// <summary>Times the command line's check goes back through its snapshots and plays on.</summary>
    public const int VerifyRewinds = 3;

    /// <summary>
    /// The command line's check: reads the file, replays it in the headless host (at most
    /// <paramref name="frameLimit"/> frames when given), prints the verdict; 0 when every hash
    /// matched, else 1 (a check stopped early by the limit or a signal has not matched).
    /// </summary>
    public static int Verify(string path, long? frameLimit = null)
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
        var check = new Check(r, VerifyRewinds);
        ReplayVerdict? verdict = null;
        int status;
        try
        {
            status = new HeadlessHost().Run(
                new HostOptions { FrameLimit = frameLimit, StopWhen = () => check.Finished, BeforeQuit = () => verdict = check.Verdict() },
                check.Load);
        }
        finally
        {
            check.Leave();
            economy.StoredKeys.ClearStandIns();
        }
        verdict ??= new ReplayVerdict(false, 0, 0, "the replay did not run");
        bool matched = status == 0 && verdict.matched;
        (matched ? Console.Out : Console.Error).WriteLine($"{(matched ? "" : "stuntfall: ")}{path}: {verdict.message}");
        return matched ? 0 : 1;
    }

    /// <summary>
    /// Paces the host's frames through the recording, one recorded frame a host frame, and does the
    /// rewinds between frames. Kept out of snapshots: a rewind must not take back its own count.
    /// </summary>
    [KeptOutOfSnapshots]
    sealed class Check(RunRecording r, int rewinds) : IFramePacer
    {
        // Frames the level may take to appear: a load asked inside a running loop waits for the end of the next frame.
        const int LoadFrames = 3;

        int done, loadingFrames;
        bool ran;
        float hostSeconds;
        StateSnapshot? snapshot;
        int snapshotFor = -1;

        // The game's statics are part of the run a snapshot keeps.
        static Check() => StateSnapshot.AddRootAssembly(typeof(Check).Assembly);

        static ReplayDriver? Driver => ReplayDriver.instance;

        bool LoadFailed => Driver is null && (LevelScenes.lastLoadError is not null || loadingFrames >= LoadFrames);

        bool RewindPending => done < rewinds && Driver is { mismatch: null };

        /// <summary>True once the level failed to load, or every frame ran and no rewind is left.</summary>
        public bool Finished => LoadFailed || Driver is { IsOver: true } && !RewindPending;

        /// <summary>Takes the loop's pacing and loads the recording's level.</summary>
        public void Load()
        {
            LevelScenes.replay = r;
            GameLoop.Pacer = this;
            if (LevelScenes.SceneOf(r) is { } scene) SceneManager.LoadScene(scene);
        }

        /// <summary>Gives the loop's pacing back.</summary>
        public void Leave()
        {
            if (GameLoop.Pacer == this) GameLoop.Pacer = null;
            LevelScenes.replay = null;
            snapshot = null;
        }

        public ReplayVerdict Verdict() => Driver is { } driver
            ? ReplayRun.Verdict(driver)
            : new ReplayVerdict(false, 0, 0, $"level {r.level} could not be loaded: {LevelScenes.lastLoadError}");

        public void BeginHostFrame(float hostSeconds)
        {
            this.hostSeconds = hostSeconds;
            ran = false;
            if (Driver is { } driver) Rewind(driver);
        }

        public bool TryNextFrame(out float seconds)
        {
            seconds = 0f;
            if (ran) return false;
            ran = true;
            if (Driver is not { } driver)
            {
                loadingFrames++;
                seconds = hostSeconds;
                return true;
            }
            if (driver.IsOver) return false;
            seconds = driver.BeginFrame();
            return true;
        }

        public void EndHostFrame() { }

        // Rewind k (0 first) falls at an even share k + 1 of the run's length, the last at its end,
        // and goes back a fortieth of the run: its snapshot is taken the first time the replay gets there.
        void Rewind(ReplayDriver driver)
        {
            if (!RewindPending) return;
            int steps = driver.progress.steps;
            int due = (int)((long)r.steps * (done + 1) / rewinds);
            int back = Math.Max(1, r.steps / 40);
            if (snapshotFor != done && !driver.IsOver && steps >= due - back && StateSnapshot.IsSettled)
            {
                snapshot = StateSnapshot.Take();
                snapshotFor = done;
            }
            bool isDue = driver.IsOver || steps >= due && steps > 0;
            if (!isDue) return;
            // A run too short, or too busy, to leave a settled moment before the rewind goes on without it.
            if (snapshotFor == done) snapshot?.Restore();
            snapshot = null;
            done++;
        }
    }
}
