// The recorded runs kept in the data folder's "replays" folder: the last runs (the newest
// KeptRuns, older ones deleted) and, per level, the run that paid the most. Files are written
// durably, like the store, on the disk writer's thread when the game keeps a run (the lists wait
// for it); a file that cannot be read is left out of the lists, not fatal.
using System.Globalization;
using System.Security.Cryptography;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.Scripts.replay;

public static class RunHistory
{
    /// <summary>How many of the last runs are kept.</summary>
    public const int KeptRuns = 20;

    const string RunPrefix = "run-", BestPrefix = "best-level";
    // A level's data file, hashed for its recordings: far above any level; a file beyond it (or a
    // pipe, a device) is not read at all. Replay files have a bound of their own (ReplayFormat.MaxFileBytes).
    const long MaxHashedBytes = 64L << 20;
    static readonly object stampGate = new();
    static long lastStamp;

    /// <summary>The folder of the replays, made on first use.</summary>
    public static string Folder
    {
        get
        {
            string folder = Path.Combine(DataFolder.Path, "replays");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>SHA-256 of a file, lower-case hex; empty when it cannot be read.</summary>
    public static string FileHash(string path)
    {
        try { return Convert.ToHexStringLower(SHA256.HashData(RegularFile.ReadAllBytes(path, MaxHashedBytes))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>The path of the best run kept for a level.</summary>
    public static string BestPath(int level) => BestPath(Folder, level);

    static string BestPath(string folder, int level) => Path.Combine(folder, $"{BestPrefix}{level:00}{ReplayFormat.Extension}");

    // A player's level keeps its best run under its file's hash, apart from the shipped level its id names.
    static string BestPath(string folder, RunRecording run)
    {
        string shipped = content.levels.LevelLoader.ShippedFile(run.level);
        if (run.levelHash.Length < 16 || FileHash(shipped) == run.levelHash) return BestPath(folder, run.level);
        return Path.Combine(folder, $"{BestPrefix}-mine-{run.levelHash[..16]}{ReplayFormat.Extension}");
    }

    /// <summary>
    /// The best kept run of the level <paramref name="run"/> was made in (a shipped level or a
    /// player's), or null. A best kept by another build of the game counts: its figures are the
    /// player's record, even where this build cannot replay it.
    /// </summary>
    public static RunRecording? BestOf(RunRecording run)
    {
        DiskWriter.WaitFor(WriterKey, TimeSpan.FromSeconds(5));
        return TryLoad(BestPath(Folder, run), anyGameVersion: true);
    }

    /// <summary>
    /// Keeps a finished run: as the newest of the last runs, and as the level's best when it paid
    /// more than the best kept (or none is). Returns the path of the run's file.
    /// </summary>
    public static string Save(RunRecording run)
    {
        // Runs the game queued are kept first, so the history keeps the order the runs ended in.
        DiskWriter.WaitFor(WriterKey, TimeSpan.FromSeconds(5));
        return Keep(run, Folder);
    }

    // In the folder as it was when the run ended, whichever thread keeps it.
    static string Keep(RunRecording run, string folder)
    {
        var bytes = ReplayFormat.Write(run);
        // Names sort by time; two runs in one millisecond still get distinct names (on any thread).
        long stamp;
        lock (stampGate)
        {
            stamp = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), lastStamp + 1);
            lastStamp = stamp;
        }
        string path = Path.Combine(folder, RunPrefix + stamp.ToString("D15", CultureInfo.InvariantCulture) + ReplayFormat.Extension);
        DataFolder.WriteDurably(path, bytes);
        string bestPath = BestPath(folder, run);
        // Two games ending the level at once compare and replace one at a time: the better run stays.
        using (DataFolder.Lock(bestPath, TimeSpan.FromSeconds(5)))
        {
            // A best of another build is still the record: a worse run of this one must not replace it.
            var best = TryLoad(bestPath, anyGameVersion: true);
            if (best is null || run.outcome.totalMoneyEarned > best.outcome.totalMoneyEarned) DataFolder.WriteDurably(bestPath, bytes);
        }
        foreach (var old in ListRunFiles(folder).Skip(KeptRuns)) TryDelete(old);
        return path;
    }

    /// <summary>
    /// Saves a finished run on the disk writer's thread (the frame goes on at once), logging
    /// instead of failing when the disk refuses it. The run must not change afterwards.
    /// </summary>
    public static void SaveQuietly(RunRecording run)
    {
        string folder;
        try { folder = Folder; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The run could not be recorded: {e.Message}");
            return;
        }
        DiskWriter.Run(WriterKey, () =>
        {
            try { Log.Info("Run recorded: " + Keep(run, folder)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The run could not be recorded: {e.Message}");
            }
        });
    }

    // The disk writer's key for the runs being kept; the lists wait for them.
    const string WriterKey = "run history";

    /// <summary>The last runs' files, newest first.</summary>
    public static IReadOnlyList<string> RunFiles()
    {
        DiskWriter.WaitFor(WriterKey, TimeSpan.FromSeconds(5));
        return ListRunFiles(Folder);
    }

    static string[] ListRunFiles(string folder) =>
        Directory.GetFiles(folder, RunPrefix + "*" + ReplayFormat.Extension).OrderByDescending(p => p, StringComparer.Ordinal).ToArray();

    /// <summary>The last runs that this build can replay (with <paramref name="anyGameVersion"/>, also those of other builds), newest first.</summary>
    public static IReadOnlyList<RunRecording> LastRuns(bool anyGameVersion = false) =>
        RunFiles().Select(p => TryLoad(p, anyGameVersion)).OfType<RunRecording>().ToArray();

    /// <summary>The best kept run of a level, or null.</summary>
    public static RunRecording? Best(int level)
    {
        DiskWriter.WaitFor(WriterKey, TimeSpan.FromSeconds(5));
        return TryLoad(BestPath(level));
    }

    /// <summary>Reads a replay file; throws ReplayFileException with the refusal, naming the file.</summary>
    public static RunRecording Load(string path, bool anyGameVersion = false)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(path, ReplayFormat.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path} cannot be read: {e.Message}");
        }
        return ReplayFormat.Read(bytes, path, anyGameVersion);
    }

    static RunRecording? TryLoad(string path, bool anyGameVersion = false)
    {
        if (!File.Exists(path)) return null;
        try { return Load(path, anyGameVersion); }
        catch (ReplayFileException) { return null; }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"An old replay could not be deleted: {e.Message}"); }
    }
}
