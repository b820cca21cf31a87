// `stuntfall --headless --level-report [--level N]`: loads every shipped level (or one), plays each
// through a sweep of autoplay runs and prints one table row per level. Each run is a child process
// of this same program (`--headless --level N --autoplay ...`, its own data folder), several at once,
// so the runs cannot share state and one that hangs is killed without taking the others along.
//
// The sweep per level: aims 0, 0.1, … 1 × ramp heights 0, 0.5, 1 × the starting vehicle and the
// cheapest bought one. The report fails (status 1) when a level does not load, a run does not end
// within its 120 game seconds, a value is not a finite number, or a level with a goal never
// completes it. A sweep of every level ends with the pacing table (LevelPacing): how many runs a
// player who plays well needs to buy each level at the catalogue's prices.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stuntfall.Game.content;
using Stuntfall.Game.content.catalogue;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.App;

internal static class LevelReport
{
    public static readonly float[] Aims = Enumerable.Range(0, 11).Select(i => i / 10f).ToArray();
    public static readonly float[] RampHeights = [0f, 0.5f, 1f];

    /// <summary>Wall-clock limit of one child run; its own limit is 120 game seconds, far less.</summary>
    static readonly TimeSpan RunWallLimit = TimeSpan.FromMinutes(5);

    /// <summary>One run of the sweep and what came of it; Problem is null for a run that ended with finite values.</summary>
    internal sealed record Run(int Level, float Aim, float Ramp, int Vehicle, bool GoalCompleted, int Money, float Seconds, string? Problem);

    /// <summary>A level's row: its data (null when it failed to load, LoadError says why) and its runs.</summary>
    internal sealed record Row(int Level, LevelData? Data, string? LoadError, IReadOnlyList<Run> Runs)
    {
        public bool HasGoal => Data?.goal is not null;
        public int Completed => Runs.Count(r => r.GoalCompleted);
        public IEnumerable<Run> Good => Runs.Where(r => r.Problem is null);
    }

    // --level-file: the one level of the report is this file, played as a player's level.
    static string? levelFile;

    public static int Execute(int? onlyLevel, int seed, string? file = null)
    {
        levelFile = file;
        List<VehicleStats> vehicles;
        try { vehicles = VehicleLibrary.Stats(); }
        catch (ContentException e)
        {
            Console.Error.WriteLine("stuntfall: " + e.Message);
            return 1;
        }
        int[] vehicleIds = SweepVehicles(vehicles);
        var levels = file is not null ? [0] : ShippedLevels().Where(id => onlyLevel is null || id == onlyLevel).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine(onlyLevel is { } n ? $"stuntfall: there is no level {n}" : "stuntfall: no level is shipped");
            return 1;
        }

        var loaded = levels.ToDictionary(id => id, Load);
        var jobs = (from id in levels
                    where loaded[id].data is not null
                    from v in vehicleIds
                    from ramp in RampHeights
                    from aim in Aims
                    select (id, aim, ramp, v)).ToList();
        var runs = new Run[jobs.Count];
        var clock = Stopwatch.StartNew();
        // Each worker mostly waits on its child: give the pool its threads at once instead of growing slowly.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + 1), io);
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = RunsAtOnce() },
            i => runs[i] = Play(jobs[i].id, jobs[i].aim, jobs[i].ramp, jobs[i].v, seed));

        var rows = levels.Select(id => new Row(id, loaded[id].data, loaded[id].error, runs.Where(r => r.Level == id).ToList())).ToList();
        Console.Out.Write(Table(rows));
        var failures = Failures(rows).ToList();
        Console.Out.WriteLine();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs.Length} runs of {rows.Count} level(s), seed {seed}, vehicles {string.Join(" and ", vehicleIds)}, in {clock.Elapsed.TotalSeconds:0} s"));
        if (onlyLevel is null && PacingTable(rows) is { } pacing)
        {
            Console.Out.WriteLine();
            Console.Out.Write(pacing);
        }
        foreach (var f in failures) Console.Out.WriteLine("FAIL " + f);
        foreach (var w in Warnings(rows)) Console.Out.WriteLine("note " + w);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The pacing table when the sweep covered every level of the catalogue; null otherwise.</summary>
    static string? PacingTable(IReadOnlyList<Row> rows)
    {
        IReadOnlyList<CatalogueLevel> catalogue;
        try { catalogue = LevelCatalogueFile.LoadFile(LevelCatalogueFile.DataFile); }
        catch (ContentException e)
        {
            Console.Error.WriteLine("stuntfall: no pacing table: " + e.Message);
            return null;
        }
        if (rows.Count != catalogue.Count || rows.Any(r => r.Data is null)) return null;
        return LevelPacing.Table(rows.Select(r => LevelPacing.UpperQuartile(r.Good.Select(g => g.Money))).ToList(), catalogue.Select(c => c.price).ToList());
    }

    /// <summary>How many runs play at once: STUNTFALL_REPORT_JOBS when set to a positive number, else one per core.</summary>
    static int RunsAtOnce() =>
        int.TryParse(Environment.GetEnvironmentVariable("STUNTFALL_REPORT_JOBS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : Math.Max(1, Environment.ProcessorCount);

    /// <summary>The ids of the shipped level files: 0, 1, … as far as they go without a gap, as the game's scenes do.</summary>
    static IEnumerable<int> ShippedLevels()
    {
        for (int id = 0; id < LevelLoader.LevelCount && File.Exists(Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(id))); id++)
            yield return id;
    }

    /// <summary>The starting vehicle (the first free one) and the cheapest that has to be bought.</summary>
    internal static int[] SweepVehicles(IReadOnlyList<VehicleStats> vehicles)
    {
        int start = Math.Max(0, vehicles.ToList().FindIndex(v => v.price == 0));
        var bought = vehicles.Select((v, i) => (v, i)).Where(p => p.v.price > 0).OrderBy(p => p.v.price).Select(p => p.i).ToList();
        return bought.Count > 0 ? [start, bought[0]] : [start];
    }

    static (LevelData? data, string? error) Load(int id)
    {
        try { return (levelFile is { } file ? LevelLoader.LoadPlayerFile(file) : LevelLoader.Load(id), null); }
        catch (ContentException e) { return (null, e.Message); }
    }

    static Run Play(int level, float aim, float ramp, int vehicle, int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "stuntfall-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = SelfStart();
            foreach (var a in new[]
            {
                "--headless", levelFile is null ? "--level" : "--level-file", levelFile ?? level.ToString(CultureInfo.InvariantCulture), "--autoplay",
                "--aim-progress", aim.ToString(CultureInfo.InvariantCulture), "--ramp", ramp.ToString(CultureInfo.InvariantCulture),
                "--vehicle", vehicle.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--data-dir", data,
            }) start.ArgumentList.Add(a);
            start.RedirectStandardOutput = start.RedirectStandardError = true;
            start.UseShellExecute = false;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(RunWallLimit))
            {
                process.Kill(entireProcessTree: true);
                return Failed(level, aim, ramp, vehicle, $"ran longer than {RunWallLimit.TotalMinutes} minutes of wall time");
            }
            process.WaitForExit();
            return Parse(level, aim, ramp, vehicle, process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Reads a child run's last line of output (its JSON report) and its exit status into a Run.</summary>
    internal static Run Parse(int level, float aim, float ramp, int vehicle, int exitCode, string output, string error)
    {
        string? line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        if (line is null)
        {
            string why = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("stuntfall:") || l.Contains("error", StringComparison.OrdinalIgnoreCase)) ?? "";
            return Failed(level, aim, ramp, vehicle, $"exited {exitCode} without a report {why}".TrimEnd());
        }
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        string? problem = null;
        foreach (var field in new[] { "simulatedSeconds", "airTime", "maxHeight", "maxDistance", "dismountTime", "barrierX" })
            if (root.GetProperty(field).ValueKind != JsonValueKind.Number) problem ??= $"{field} is not a finite number";
        float seconds = root.GetProperty("simulatedSeconds") is { ValueKind: JsonValueKind.Number } s ? s.GetSingle() : float.NaN;
        bool ended = root.GetProperty("ended").GetBoolean();
        if (!ended || exitCode == 3) problem ??= "did not end within 120 s";
        else if (exitCode != 0) problem ??= $"exited {exitCode}";
        return new Run(level, aim, ramp, vehicle, root.GetProperty("goal").GetString() == "completed",
            root.GetProperty("totalMoneyEarned").GetInt32(), seconds, problem);
    }

    static Run Failed(int level, float aim, float ramp, int vehicle, string why) => new(level, aim, ramp, vehicle, false, 0, float.NaN, why);

    // This same program: its apphost when there is one, else the dll through dotnet.
    static ProcessStartInfo SelfStart()
    {
        string folder = AppContext.BaseDirectory;
        string apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "stuntfall.exe" : "stuntfall");
        return File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "stuntfall.dll") } };
    }

    /// <summary>The table: one row per level, its goal, its runs, how many completed the goal, median and best money, the longest run.</summary>
    internal static string Table(IReadOnlyList<Row> rows)
    {
        var lines = new List<string[]> { new[] { "level", "name", "goal", "runs", "goal done", "median $", "best $", "longest s" } };
        foreach (var row in rows)
        {
            if (row.Data is null)
            {
                lines.Add([row.Level.ToString(CultureInfo.InvariantCulture), "(failed to load)", "-", "0", "-", "-", "-", "-"]);
                continue;
            }
            var money = row.Good.Select(r => r.Money).OrderBy(m => m).ToList();
            var seconds = row.Good.Select(r => r.Seconds).ToList();
            lines.Add([
                row.Level.ToString(CultureInfo.InvariantCulture),
                row.Data.name,
                row.Data.goal?.header.goalDisplayName ?? "-",
                row.Runs.Count.ToString(CultureInfo.InvariantCulture),
                row.HasGoal ? row.Completed.ToString(CultureInfo.InvariantCulture) : "-",
                money.Count > 0 ? Median(money).ToString("0", CultureInfo.InvariantCulture) : "-",
                money.Count > 0 ? money[^1].ToString(CultureInfo.InvariantCulture) : "-",
                seconds.Count > 0 ? seconds.Max().ToString("0.0", CultureInfo.InvariantCulture) : "-",
            ]);
        }
        int columns = lines[0].Length;
        var widths = Enumerable.Range(0, columns).Select(c => lines.Max(l => l[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var l in lines)
        {
            // Text columns (name, goal) align left, numbers right.
            var cells = l.Select((cell, c) => c is 1 or 2 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]));
            text.AppendLine(string.Join("  ", cells).TrimEnd());
        }
        return text.ToString();
    }

    static float Median(IReadOnlyList<int> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2f;

    /// <summary>Why the report fails: each level that did not load, each run with a problem, each goal never completed.</summary>
    internal static IEnumerable<string> Failures(IReadOnlyList<Row> rows)
    {
        foreach (var row in rows)
        {
            if (row.LoadError is { } load)
            {
                yield return $"level {row.Level} did not load: {load.ReplaceLineEndings(" / ")}";
                continue;
            }
            foreach (var r in row.Runs.Where(r => r.Problem is not null))
                yield return string.Create(CultureInfo.InvariantCulture, $"level {r.Level}, aim {r.Aim:0.0}, ramp {r.Ramp:0.0}, vehicle {r.Vehicle}: {r.Problem}");
            if (row.HasGoal && row.Completed == 0)
                yield return $"level {row.Level}: no run of the sweep completed its goal";
        }
    }

    /// <summary>What passes but is worth a look: a goal completed by more than two thirds of the sweep needs no aim.</summary>
    static IEnumerable<string> Warnings(IReadOnlyList<Row> rows)
    {
        foreach (var row in rows.Where(r => r.HasGoal && r.Runs.Count > 0 && r.Completed * 3 > r.Runs.Count * 2))
            yield return $"level {row.Level}: {row.Completed} of {row.Runs.Count} runs completed the goal";
    }
}
