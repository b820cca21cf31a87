// The job of the benchmarks whose figures are quoted against budgets: a fixed warm-up, then
// iterations until the error of the mean is under 4 % (at least 15, at most 200 by default). On
// this shared machine one iteration in a busy minute varies by about 15 % from the next, which
// takes about a hundred iterations to bring the error under 5 %. Benchmarks that build a fresh
// scene before every iteration (a level, a flight) run one call per iteration; the others let the
// pilot choose how many.
// NOTE: the runtime swaps in optimised code for a method once it has been called 30 times, but
// only after 100 ms pass with no new code compiled. A scene built every iteration keeps the
// runtime compiling, which postponed that past the warm-up, so the wait is turned off here.
// CompileWatch shows whether the measured iterations still compiled anything.
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Stuntfall.Bench;

[AttributeUsage(AttributeTargets.Class)]
sealed class SteadyJobAttribute(int warmupCount, bool callPerIteration = false, int maxIterations = 200)
    : JobConfigBaseAttribute(Create(warmupCount, callPerIteration, maxIterations))
{
    static Job Create(int warmupCount, bool callPerIteration, int maxIterations)
    {
        var job = Job.Default
            .WithWarmupCount(warmupCount)
            .WithMinIterationCount(15)
            .WithMaxIterationCount(maxIterations)
            .WithMaxRelativeError(0.04)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"));
        return callPerIteration ? job.WithInvocationCount(1).WithUnrollFactor(1) : job;
    }
}
