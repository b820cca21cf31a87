// `stuntfall --headless --level-report [--level N]`: loads every shipped level (or one), plays each
// through a sweep of autoplay runs and prints one table row per level. Each run is a child process
// of this same program (`--headless --level N --autoplay ...`, its own data folder), several at once,
// so the runs cannot share state and one that hangs is killed without taking the others along.
//
// The sweep per level: aims 0, 0.1, … 1 × ramp heights 0, 0.5, 1 × the starting vehicle and the
// cheapest bought one. The report fails (status 1) when a level does not load, a run does not end
// within its 120 game seconds, a value is not a finite number, or a level with a goal never
// completes it. Below the table: each goal level's skill curve (completion per aim), each level's
// pay per aim, and notes on what breaks the level design rules (a goal met without aim, a run that
// pays a fortune, a failed throw that pays as well as a good one, a level paying less than the one
// before). A sweep of every level ends with the pacing table (LevelPacing). Ctrl+C or SIGTERM ends
// the runs under way, removes their folders and exits with status 0, as the game does.
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Stuntfall.Game.content;
using Stuntfall.Game.content.catalogue;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Balance;

public static class LevelReport
{
    public static readonly float[] Aims = Enumerable.Range(0, 11).Select(i => i / 10f).ToArray();
    public static readonly float[] RampHeights = [0f, 0.5f, 1f];

    /// <summary>Wall-clock limit of one child run; its own limit is 120 game seconds, far less.</summary>
    static readonly TimeSpan RunWallLimit = TimeSpan.FromMinutes(5);

    /// <summary>One run of the sweep and what came of it; Problem is null for a run that ended with finite values.</summary>
    public sealed record Run(int Level, float Aim, float Ramp, int Vehicle, bool GoalCompleted, int Money, float Seconds, string? Problem);

    /// <summary>A level's row: its data (null when it failed to load, LoadError says why) and its runs.</summary>
    public sealed record Row(int Level, LevelData? Data, string? LoadError, IReadOnlyList<Run> Runs)
    {
        public bool HasGoal => Data?.goal is not null;
        public int Completed => Runs.Count(r => r.GoalCompleted);
        public IEnumerable<Run> Good => Runs.Where(r => r.Problem is null);
        /// <summary>The goal's (first-time) reward, which a run that completed the goal was paid on top of the formula.</summary>
        public int GoalReward => Data?.goal?.header.goalReward ?? 0;
        /// <summary>A run's money without the goal reward.</summary>
        public int BasePay(Run run) => run.Money - (run.GoalCompleted ? GoalReward : 0);
    }

    /// <summary>What a level's runs did at one aim: the share that completed the goal and the median money.</summary>
    public sealed record AimResult(float Aim, int Runs, float Completion, float MedianMoney);

    // --level-file: the one level of the report is this file, played as a player's level.
    static string? levelFile;

    /// <summary>The report of the shipped levels (or one), or, with <paramref name="file"/>, of that level file alone.</summary>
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
        using (var stop = new StopOnSignal())
        {
            try
            {
                Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = RunsAtOnce(), CancellationToken = stop.Token },
                    i => runs[i] = Play(jobs[i].id, jobs[i].aim, jobs[i].ramp, jobs[i].v, seed, stop.Token));
            }
            catch (OperationCanceledException) { }
            if (stop.Token.IsCancellationRequested)
            {
                Console.Error.WriteLine("stuntfall: the level report was stopped; its runs are ended");
                return 0;
            }
        }

        var rows = levels.Select(id => new Row(id, loaded[id].data, loaded[id].error, runs.Where(r => r.Level == id).ToList())).ToList();
        Console.Out.Write(Table(rows));
        var failures = Failures(rows).ToList();
        Console.Out.WriteLine();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs.Length} runs of {rows.Count} level(s), seed {seed}, vehicles {string.Join(" and ", vehicleIds)}, in {clock.Elapsed.TotalSeconds:0} s"));
        Console.Out.WriteLine();
        Console.Out.Write(SkillCurves(rows));
        Console.Out.WriteLine();
        Console.Out.Write(PayCurves(rows));
        if (onlyLevel is null && PacingTable(rows) is { } pacing)
        {
            Console.Out.WriteLine();
            Console.Out.Write(pacing);
        }
        foreach (var f in failures) Console.Out.WriteLine("FAIL " + f);
        foreach (var w in Notes(rows)) Console.Out.WriteLine("note " + w);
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
        return LevelPacing.Table(rows.Select(r => GoodRun(r, catalogue[r.Level])).ToList(), catalogue.Select(c => c.price).ToList());
    }

    /// <summary>A good run of the level in the pacing model: the upper quartile without the goal reward, and the goal's rewards when its best aim completes it in half its runs.</summary>
    public static LevelPacing.LevelPay GoodRun(Row row, CatalogueLevel catalogue)
    {
        int basePay = LevelPacing.UpperQuartile(row.Good.Select(row.BasePay));
        bool completes = row.HasGoal && ByAim(row).Select(a => a.Completion).DefaultIfEmpty(0f).Max() >= 0.5f;
        return LevelPacing.Pay(basePay, completes, row.GoalReward, catalogue.susequentReward);
    }

    /// <summary>How many runs play at once: STUNTFALL_REPORT_JOBS when set to a positive number, else one per core.</summary>
    static int RunsAtOnce() =>
        int.TryParse(Environment.GetEnvironmentVariable("STUNTFALL_REPORT_JOBS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : Math.Max(1, Environment.ProcessorCount);

    /// <summary>The ids of the shipped levels, as the game's scenes have them (LevelLoader.ShippedLevelCount).</summary>
    static IEnumerable<int> ShippedLevels() => Enumerable.Range(0, LevelLoader.ShippedLevelCount());

    /// <summary>The starting vehicle (the first free one) and the cheapest that has to be bought.</summary>
    public static int[] SweepVehicles(IReadOnlyList<VehicleStats> vehicles)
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

    static Run Play(int level, float aim, float ramp, int vehicle, int seed, CancellationToken stop)
    {
        if (stop.IsCancellationRequested) return Failed(level, aim, ramp, vehicle, "stopped");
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
            var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var error = process.StandardError.ReadToEndAsync(CancellationToken.None);
            using var wall = CancellationTokenSource.CreateLinkedTokenSource(stop);
            wall.CancelAfter(RunWallLimit);
            try { process.WaitForExitAsync(wall.Token).GetAwaiter().GetResult(); }
            catch (OperationCanceledException)
            {
                // Stopped or over its time: the child and anything it started go, before its folder does.
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                process.WaitForExit();
                return Failed(level, aim, ramp, vehicle, stop.IsCancellationRequested ? "stopped" : $"ran longer than {RunWallLimit.TotalMinutes} minutes of wall time");
            }
            process.WaitForExit();
            return Parse(level, aim, ramp, vehicle, process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>SIGINT and SIGTERM cancel the token instead of ending the process, so the report can end its runs first; a second signal ends it at once.</summary>
    sealed class StopOnSignal : IDisposable
    {
        readonly CancellationTokenSource source = new();
        readonly List<PosixSignalRegistration> registrations = new();

        public StopOnSignal()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            {
                try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
                catch (PlatformNotSupportedException) { }
            }
        }

        public CancellationToken Token => source.Token;

        void Handle(PosixSignalContext context)
        {
            if (source.IsCancellationRequested) return;
            context.Cancel = true;
            source.Cancel();
        }

        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
            source.Dispose();
        }
    }

    /// <summary>Reads a child run's last line of output (its JSON report) and its exit status into a Run.</summary>
    public static Run Parse(int level, float aim, float ramp, int vehicle, int exitCode, string output, string error)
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

    /// <summary>The table: one row per level, its goal, its runs, how many completed the goal, median, upper quartile and best money, the longest run.</summary>
    public static string Table(IReadOnlyList<Row> rows)
    {
        var lines = new List<string[]> { new[] { "level", "name", "goal", "runs", "goal done", "median $", "p75 $", "best $", "longest s" } };
        foreach (var row in rows)
        {
            if (row.Data is null)
            {
                lines.Add([Text(row.Level), "(failed to load)", "-", "0", "-", "-", "-", "-", "-"]);
                continue;
            }
            var money = row.Good.Select(r => r.Money).OrderBy(m => m).ToList();
            var seconds = row.Good.Select(r => r.Seconds).ToList();
            lines.Add([
                Text(row.Level),
                row.Data.name,
                row.Data.goal?.header.goalDisplayName ?? "-",
                Text(row.Runs.Count),
                row.HasGoal ? Text(row.Completed) : "-",
                money.Count > 0 ? Median(money).ToString("0", CultureInfo.InvariantCulture) : "-",
                money.Count > 0 ? Text(LevelPacing.UpperQuartile(money)) : "-",
                money.Count > 0 ? Text(money[^1]) : "-",
                seconds.Count > 0 ? seconds.Max().ToString("0.0", CultureInfo.InvariantCulture) : "-",
            ]);
        }
        return Columns(lines, leftAligned: [1, 2]);
    }

    /// <summary>Each goal level's skill curve: the share of the runs at each aim that completed the goal.</summary>
    public static string SkillCurves(IReadOnlyList<Row> rows) =>
        AimTable("Skill curves: the share of each aim's runs that completed the goal", rows.Where(r => r.HasGoal),
            a => (100f * a.Completion).ToString("0", CultureInfo.InvariantCulture) + "%");

    /// <summary>Each level's pay by aim: the median money of the runs at each aim.</summary>
    public static string PayCurves(IReadOnlyList<Row> rows) =>
        AimTable("Pay by aim: the median $ of each aim's runs, goal reward included", rows, a => a.MedianMoney.ToString("0", CultureInfo.InvariantCulture));

    static string AimTable(string title, IEnumerable<Row> rows, Func<AimResult, string> cell)
    {
        var lines = new List<string[]> { new[] { "level", "name" }.Concat(Aims.Select(a => a.ToString("0.0", CultureInfo.InvariantCulture))).ToArray() };
        foreach (var row in rows.Where(r => r.Data is not null))
        {
            var byAim = ByAim(row).ToDictionary(a => a.Aim);
            lines.Add(new[] { Text(row.Level), row.Data!.name }.Concat(Aims.Select(a => byAim.TryGetValue(a, out var r) ? cell(r) : "-")).ToArray());
        }
        return lines.Count == 1 ? "" : title + "\n" + Columns(lines, leftAligned: [1]);
    }

    /// <summary>The level's runs grouped by aim, in the order of the aims.</summary>
    public static IEnumerable<AimResult> ByAim(Row row) =>
        row.Good.GroupBy(r => r.Aim).OrderBy(g => g.Key).Select(g =>
        {
            var money = g.Select(r => r.Money).OrderBy(m => m).ToList();
            return new AimResult(g.Key, money.Count, g.Count(r => r.GoalCompleted) / (float)money.Count, Median(money));
        });

    static string Columns(List<string[]> lines, int[] leftAligned)
    {
        int columns = lines[0].Length;
        var widths = Enumerable.Range(0, columns).Select(c => lines.Max(l => l[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var l in lines)
        {
            var cells = l.Select((cell, c) => leftAligned.Contains(c) ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]));
            text.AppendLine(string.Join("  ", cells).TrimEnd());
        }
        return text.ToString();
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    static float Median(IReadOnlyList<int> sorted) =>
        sorted.Count == 0 ? 0f : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2f;

    /// <summary>Why the report fails: each level that did not load, each run with a problem, each goal never completed.</summary>
    public static IEnumerable<string> Failures(IReadOnlyList<Row> rows)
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

    /// <summary>
    /// What passes but breaks a level design rule: a goal met by more than two thirds of the sweep or
    /// by more than a fifth of the runs at the worst third of aims (it needs no aim), a best aim that
    /// meets it in fewer than half its runs (luck), a run paying more than three times the level's
    /// upper quartile without goal rewards (a jackpot), a worst third of aims paying more than half
    /// what the best third does (a failed throw pays), a level's median below the level before.
    /// </summary>
    public static IEnumerable<string> Notes(IReadOnlyList<Row> rows)
    {
        Row? before = null;
        foreach (var row in rows.Where(r => r.Data is not null && r.Good.Any()))
        {
            var aims = ByAim(row).ToList();
            int third = Math.Max(1, aims.Count / 3);
            if (row.HasGoal)
            {
                if (row.Completed * 3 > row.Runs.Count * 2) yield return $"level {row.Level}: {row.Completed} of {row.Runs.Count} runs completed the goal";
                var byCompletion = aims.OrderBy(a => a.Completion).ThenBy(a => a.Aim).ToList();
                var worst = byCompletion.Take(third).ToList();
                float worstShare = worst.Sum(a => a.Completion * a.Runs) / worst.Sum(a => a.Runs);
                if (worstShare > 0.2f)
                    yield return Say($"level {row.Level}: the goal is met by {100f * worstShare:0} % of the runs at the worst third of aims ({AimList(worst)})");
                var best = byCompletion[^1];
                if (best.Completion < 0.5f)
                    yield return Say($"level {row.Level}: at its best aim ({best.Aim:0.0}) the goal is met by only {100f * best.Completion:0} % of the runs");
            }
            int quartile = LevelPacing.UpperQuartile(row.Good.Select(row.BasePay));
            var jackpot = row.Good.MaxBy(row.BasePay)!;
            if (row.BasePay(jackpot) > 3 * quartile)
                yield return Say($"level {row.Level}: a run pays {row.BasePay(jackpot)} $ without the goal reward, over three times the upper quartile of {quartile} $ (aim {jackpot.Aim:0.0}, ramp {jackpot.Ramp:0.0}, vehicle {jackpot.Vehicle})");
            var byPay = aims.OrderBy(a => a.MedianMoney).ThenBy(a => a.Aim).ToList();
            var low = byPay.Take(third).ToList();
            var high = byPay.Skip(byPay.Count - third).ToList();
            float lowMedian = Median(row.Good.Where(r => low.Any(a => a.Aim == r.Aim)).Select(r => r.Money).OrderBy(m => m).ToList());
            float highMedian = Median(row.Good.Where(r => high.Any(a => a.Aim == r.Aim)).Select(r => r.Money).OrderBy(m => m).ToList());
            if (lowMedian > highMedian / 2f)
                yield return Say($"level {row.Level}: the worst third of aims ({AimList(low)}) pays a median of {lowMedian:0} $, over half the {highMedian:0} $ of the best third ({AimList(high)})");
            float median = Median(row.Good.Select(r => r.Money).OrderBy(m => m).ToList());
            if (before is not null && before.Level == row.Level - 1)
            {
                float previous = Median(before.Good.Select(r => r.Money).OrderBy(m => m).ToList());
                if (median < previous) yield return Say($"level {row.Level}: its median pay of {median:0} $ is below level {before.Level}'s {previous:0} $");
            }
            before = row;
        }

        static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
        static string AimList(IEnumerable<AimResult> aims) => string.Join(", ", aims.OrderBy(a => a.Aim).Select(a => a.Aim.ToString("0.0", CultureInfo.InvariantCulture)));
    }
}
