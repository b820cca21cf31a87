namespace Stuntfall.Engine.Tests;

/// <summary>
/// What a stretch of warm frames allocates on the test's thread, as the least of a few stretches
/// run back to back. Work that allocates every frame shows in every stretch; a one-off on a loaded
/// machine (a class initialised late, the runtime's own bookkeeping as it recompiles a method) shows
/// in one only and is no fault of the frames.
/// </summary>
internal static class SteadyAllocations
{
    public static long LeastBytes(Action stretch, int stretches = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < stretches && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
