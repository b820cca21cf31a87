// Counts the methods the runtime compiles while each iteration of a benchmark runs. The runtime
// first runs new code unoptimised and swaps in optimised code once it is hot, on a background
// thread; an iteration that still compiles is timing code on its way to its final form. The counts
// are printed at the end, so a run shows whether its measured iterations ran on optimised code
// (counts of 0, or a few for code called once per iteration, such as the scene's own setup).
using System.Runtime;

namespace Stuntfall.Bench;

sealed class CompileWatch
{
    readonly List<long> counts = new();
    long start = -1;

    /// <summary>Call as the iteration setup's last line.</summary>
    public void Start() => start = JitInfo.GetCompiledMethodCount();

    /// <summary>Call as the iteration cleanup's first line.</summary>
    public void Stop()
    {
        if (start < 0) return;
        counts.Add(JitInfo.GetCompiledMethodCount() - start);
        start = -1;
    }

    /// <summary>
    /// Prints the counts, the first <paramref name="warmupIterations"/> (the first call and the
    /// warm-up) apart from the measured ones, and forgets them.
    /// </summary>
    public void Report(string name, int warmupIterations)
    {
        int split = Math.Min(warmupIterations, counts.Count);
        Console.WriteLine($"// {name}: methods compiled per iteration, warm-up {string.Join(' ', counts.Take(split))}; measured {string.Join(' ', counts.Skip(split))}");
        counts.Clear();
    }
}
