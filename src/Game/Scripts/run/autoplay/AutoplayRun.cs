// Runs one autoplay of a level headless and reports it as one JSON object: the run's outcome, its
// statistics and money, and where the dismount happened. The same seed gives the same report.
using System.Globalization;
using System.Text;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.run.autoplay;

/// <summary>
/// What one autoplay run did. vehicle is the id of the vehicle ridden (null when none was spawned).
/// A run of a level file (levelFile, its file name) reports "level" as "file"; a shipped level's is its number.
/// </summary>
public sealed record AutoplayReport(
    int level, int? vehicle, int seed, float rampHeight, bool ended, float simulatedSeconds,
    bool dismounted, float dismountTime, float dismountVehicleX, float barrierX,
    float airTime, float maxHeight, float maxDistance, int fracturesCount, int totalMoneyEarned, string goal, string? levelFile = null)
{
    /// <summary>The report as one line of JSON, numbers in invariant culture; a value that is not a finite number prints as null.</summary>
    public string ToJson()
    {
        static string F(float v) => float.IsFinite(v) ? MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture) : "null";
        static string B(bool v) => v ? "true" : "false";
        var s = new StringBuilder("{");
        string where = levelFile is null ? level.ToString(CultureInfo.InvariantCulture) : $"\"file\",\"levelFile\":{System.Text.Json.Nodes.JsonValue.Create(levelFile).ToJsonString()}";
        s.Append($"\"level\":{where},\"vehicle\":{vehicle?.ToString(CultureInfo.InvariantCulture) ?? "null"},\"seed\":{seed},\"rampHeight\":{F(rampHeight)},\"ended\":{B(ended)},");
        s.Append($"\"simulatedSeconds\":{F(simulatedSeconds)},\"dismounted\":{B(dismounted)},\"dismountTime\":{F(dismountTime)},");
        s.Append($"\"dismountVehicleX\":{F(dismountVehicleX)},\"barrierX\":{F(barrierX)},\"airTime\":{F(airTime)},");
        s.Append($"\"maxHeight\":{F(maxHeight)},\"maxDistance\":{F(maxDistance)},\"fracturesCount\":{fracturesCount},");
        s.Append($"\"totalMoneyEarned\":{totalMoneyEarned},\"goal\":\"{goal}\"}}");
        return s.ToString();
    }
}

public static class AutoplayRun
{
    /// <summary>Game seconds after which a run that has not ended is given up.</summary>
    public const float TimeLimitSeconds = 120f;

    /// <summary>The headless autoplay of the command line: runs, prints the report as the last line, answers the exit status.</summary>
    public static int Execute(AutoplaySettings settings, float timeLimitSeconds = TimeLimitSeconds)
    {
        // The vehicles and outfits are read before any level: bad data is reported as such, not as a crash.
        try
        {
            VehicleLibrary.Stats();
            _ = Scripts.economy.outfits.OutfitLibrary.Data;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("stuntfall: " + e.Message);
            return 1;
        }
        if (Problem(settings) is { } problem)
        {
            Console.Error.WriteLine("stuntfall: " + problem);
            return 2;
        }
        AutoplayReport? report = null;
        var run = new RunLimit(timeLimitSeconds);
        int status;
        try
        {
            status = new HeadlessHost().Run(
                new HostOptions { StopWhen = run.Reached, BeforeQuit = () => report = Report(settings, run.Simulated) },
                () => LoadLevel(settings.level, settings, settings.vehicle, settings.rampHeight));
        }
        finally { LevelScenes.autoplay = null; }
        if (status != 0 || LevelScenes.lastLoadError is not null || report is null) return 1;
        Console.Out.WriteLine(report.ToJson());
        return report.ended ? 0 : 3;
    }

    /// <summary>Why these settings cannot run, or null: a level without a scene, a vehicle that does not exist.</summary>
    public static string? Problem(AutoplaySettings settings)
    {
        int levels = SceneManager.BuildList.Count - 1;
        if (settings.levelFile is { } levelFile)
        {
            if (!File.Exists(levelFile)) return $"there is no level file {levelFile}";
        }
        else
        {
            string file = LevelLoader.ShippedFile(settings.level);
            if (settings.level >= 0 && settings.level < LevelLoader.LevelCount && !File.Exists(file)) return $"the file of level {settings.level} is missing: {file}";
            if (settings.level < 0 || settings.level >= levels) return $"there is no level {settings.level} (levels 0 to {levels - 1})";
        }
        int vehicles;
        try { vehicles = VehicleLibrary.Stats().Count; }
        // Bad vehicle data is no mistake of the command line: it is reported as a content error where the vehicles are read.
        catch (ContentException) { return null; }
        if (settings.vehicle is { } v && (v < 0 || v >= vehicles)) return $"there is no vehicle {v} (vehicles 0 to {vehicles - 1})";
        return null;
    }

    /// <summary>
    /// Rides the asked vehicle (stored when the player owns it, for this launch only when not) and
    /// stores the asked ramp height, then loads the level (the level file, when one is given here or
    /// in the settings), driven by autoplay when settings are given.
    /// </summary>
    public static void LoadLevel(int level, AutoplaySettings? settings, int? vehicle, float? rampHeight, string? levelFile = null)
    {
        levelFile ??= settings?.levelFile;
        if (vehicle is { } v) RideVehicle(v);
        if (rampHeight is { } r) StoredKeys.RampHeight = r;
        LevelScenes.autoplay = settings;
        if (levelFile is not null) SceneManager.LoadScene(LevelScenes.PlayerDefinition(levelFile));
        else SceneManager.LoadScene(level + 1);
    }

    // A vehicle the player has not bought is never stored as the chosen ride: it is ridden for this
    // launch, and the store keeps the player's own choice.
    static void RideVehicle(int vehicle)
    {
        var stats = VehicleLibrary.Stats();
        bool owned = vehicle == 0 || vehicle < stats.Count && StoredKeys.GetVehiclePurchase(stats[vehicle].vehicleName) != StoredKeys.VehicleNotBought;
        if (owned) StoredKeys.CompositionId = vehicle;
        else StoredKeys.RideForThisLaunch(vehicle);
    }

    /// <summary>
    /// The same run for tests and benchmarks: stores the asked vehicle and ramp height, loads the
    /// level with the autoplay driver and steps the headless host until the run ends or the time
    /// limit passes. The game is left running, so the caller can look at it or step on.
    /// </summary>
    public static AutoplayReport Run(AutoplaySettings settings, float timeLimitSeconds = TimeLimitSeconds)
    {
        try
        {
            LoadLevel(settings.level, settings, settings.vehicle, settings.rampHeight);
            var run = new RunLimit(timeLimitSeconds);
            HeadlessHost.Step(run.MaxFrames, stopWhen: run.Reached);
            return Report(settings, run.Simulated);
        }
        finally { LevelScenes.autoplay = null; }
    }

    // When a run stops: it ended, its level failed to load, or its game time ran out. Slow motion
    // makes game time pass slower than frames, so the frames are bounded generously as well.
    sealed class RunLimit(float timeLimitSeconds)
    {
        readonly float start = Time.TimeSinceStart;
        readonly long startFrame = Time.FrameCount;

        public long MaxFrames { get; } = (long)(timeLimitSeconds * 60f * 12f);

        public float Simulated => Time.TimeSinceStart - start;

        public bool Reached() =>
            Ended() || LevelScenes.lastLoadError is not null || Simulated >= timeLimitSeconds
            || Time.FrameCount - startFrame >= MaxFrames;
    }

    static bool Ended() => GameController.instance is { gameState: GameState.after_gameplay };

    static AutoplayReport Report(AutoplaySettings settings, float simulated)
    {
        var driver = SceneObject.FindObjectOfType<AutoplayDriver>();
        var stats = RaceStatsManager.instance?.currentRaceStats ?? new RaceStats();
        var barrier = MapEditorManager.instance?.ramp?.rampBarrier?.Position.X ?? 0f;
        string goal = stats.goal?.progress switch { GoalProgress.completed => "completed", GoalProgress.failed => "failed", _ => "none" };
        var ridden = SceneObject.FindObjectOfType<VehicleManager>() is { currentVehicle: not null } vehicles ? vehicles.currentVehicleCompositionID : (int?)null;
        return new AutoplayReport(settings.level, ridden, settings.seed,
            MapEditorManager.instance?.ramp?.currentHeight ?? 0f, Ended(), simulated,
            driver?.dismounted ?? false, driver?.dismountTime ?? 0f, driver?.dismountVehicleX ?? 0f, barrier,
            stats.airTime, stats.maxHeight, stats.maxDistance, stats.fracturesCount, stats.totalMoneyEarned, goal,
            settings.levelFile is { } file ? Path.GetFileName(file) : null);
    }
}
