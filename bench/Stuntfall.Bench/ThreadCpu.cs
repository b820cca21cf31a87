// The calling thread's processor time, for benchmarks that time one thread on a busy machine: a
// thread that waits for a core is not charged for the wait, as wall time is.
// NOTE: Linux only (clock_gettime with CLOCK_THREAD_CPUTIME_ID), as are the benchmarks that use it.
using System.Runtime.InteropServices;

namespace Stuntfall.Bench;

static class ThreadCpu
{
    const int ThreadCpuTimeClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec value);

    /// <summary>Nanoseconds of processor time the calling thread has used.</summary>
    public static long Nanoseconds()
    {
        ClockGetTime(ThreadCpuTimeClock, out var t);
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
