// What one 0.02 s physics step with the game's logic costs in flight over every shipped level,
// against level 0's step. Each level is flown as the in-flight benchmarks fly level 0 (the
// autoplay to the dismount, slow motion off, 0.2 s on), then a hundred steps are timed. The levels
// take their turn round after round, so a change in the machine's load falls on all of them alike;
// each round's ratio compares steps timed seconds apart, and the table gives the medians over the
// rounds, in wall time and in the stepping thread's processor time, which a busy machine disturbs
// far less (the bound is checked on it). The first rounds only warm up: the runtime optimises the
// step's code over the first flights.
// dotnet run -c Release --project bench/Stuntfall.Bench -- --level-steps [--rounds 9] [--warmup 3] [--steps 100] [--levels 0,3,4,9]
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

static class LevelStepCost
{
    sealed record Options(int Rounds, int Warmup, int Steps, int[] Levels);

    /// <summary>The bound: no level's step in flight above this many of level 0's (exit status 1 when one is).</summary>
    const double BoundRatio = 2.0;

    public static int Run(string[] args)
    {
        if (Parse(args) is not { } options)
        {
            Console.Error.WriteLine("usage: --level-steps [--rounds N] [--warmup N] [--steps N] [--levels 0,3,4,9]");
            return 2;
        }
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        string folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
        var levels = options.Levels.Contains(0) ? options.Levels : [0, .. options.Levels];
        var wall = levels.ToDictionary(l => l, _ => new Samples());
        var cpu = levels.ToDictionary(l => l, _ => new Samples());
        var bodies = new Dictionary<int, (int awake, int all, int joints)>();
        var awakeAfter = new Dictionary<int, int>();
        string loadBefore = BenchWindow.LoadAverage();
        try
        {
            for (int round = 0; round < options.Warmup + options.Rounds; round++)
            {
                var thisRound = new Dictionary<int, (double wall, double cpu)>();
                foreach (int level in levels)
                {
                    LevelFlight.Launch(folder, level: level);
                    bodies[level] = CountBodies();
                    thisRound[level] = TimeSteps(options.Steps);
                    awakeAfter[level] = CountBodies().awake;
                }
                if (round < options.Warmup) continue;
                foreach (int level in levels)
                {
                    wall[level].Add(thisRound[level].wall, thisRound[0].wall);
                    cpu[level].Add(thisRound[level].cpu, thisRound[0].cpu);
                }
            }
        }
        finally
        {
            LevelScenes.autoplay = null;
            EngineState.Reset();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"one 0.02 s step in flight, {options.Steps} steps a level a round, {options.Rounds} rounds after {options.Warmup} of warm-up; " +
            $"{loadBefore} before, {BenchWindow.LoadAverage()} after");
        Console.WriteLine("level  name                 wall µs  ratio (rounds' min–max)   cpu µs  ratio (rounds' min–max)   bodies awake (at the end)/all  joints solved");
        foreach (int level in levels)
        {
            var (awake, all, joints) = bodies[level];
            string flag = cpu[level].MedianRatio > BoundRatio ? $"  above {BoundRatio:0.#}x" : "";
            Console.WriteLine($"{level,5}  {Name(level),-19}  {wall[level]}  {cpu[level]}  {awake,11} ({awakeAfter[level],3})/{all,-7}  {joints,13}{flag}");
        }
        return levels.Any(l => cpu[l].MedianRatio > BoundRatio) ? 1 : 0;
    }

    /// <summary>A level's times a step over the rounds, each with its ratio to level 0's in the same round.</summary>
    sealed class Samples
    {
        readonly List<double> micros = new(), ratios = new();

        public void Add(double value, double baseline)
        {
            micros.Add(value);
            ratios.Add(value / baseline);
        }

        public double MedianRatio => Median(ratios);

        public override string ToString() => $"{Median(micros),7:0.0}  {Median(ratios),5:0.00} ({ratios.Min(),4:0.00}–{ratios.Max(),4:0.00})";
    }

    // One frame of exactly one step each, as the in-flight benchmark runs them: microseconds a step
    // in wall time and in this thread's processor time, which a busy machine disturbs less.
    static (double wall, double cpu) TimeSteps(int steps)
    {
        long cpuStart = ThreadCpu.Nanoseconds();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
        return (clock.Elapsed.TotalMicroseconds / steps, (ThreadCpu.Nanoseconds() - cpuStart) / 1000.0 / steps);
    }

    // Awake bodies, all dynamic and kinematic bodies, and joints the solver works on.
    static (int awake, int all, int joints) CountBodies()
    {
        var world = PhysicsWorld.Current?.World;
        if (world is null) return (0, 0, 0);
        int awake = 0, all = 0, joints = 0;
        foreach (var body in world.BodyList)
        {
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) continue;
            all++;
            if (body.Awake) awake++;
        }
        foreach (var joint in world.JointList)
            if (joint.Enabled) joints++;
        return (awake, all, joints);
    }

    static string Name(int level)
    {
        try { return LevelLoader.Load(level).name; }
        catch (Exception e) when (e is IOException or Stuntfall.Game.content.ContentException) { return "?"; }
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    static Options? Parse(string[] args)
    {
        int rounds = 9, warmup = 3, steps = 100;
        int[]? levels = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--rounds" when int.TryParse(value, out rounds) && rounds >= 1: i++; break;
                case "--warmup" when int.TryParse(value, out warmup) && warmup >= 0: i++; break;
                case "--steps" when int.TryParse(value, out steps) && steps >= 1: i++; break;
                case "--levels" when value is not null:
                    levels = value.Split(',').Select(t => int.TryParse(t, out int l) ? l : -1).ToArray();
                    if (levels.Any(l => l < 0 || l >= LevelScenes.Definitions().Length)) return null;
                    i++;
                    break;
                default: return null;
            }
        }
        return new Options(rounds, warmup, steps, levels ?? Enumerable.Range(0, LevelScenes.Definitions().Length).ToArray());
    }
}
