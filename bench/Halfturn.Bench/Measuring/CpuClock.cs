using System.Runtime.InteropServices;

namespace Halfturn.Bench.Measuring;

/// <summary>CPU time consumed so far, by this thread and by the whole process (every thread,
/// including the software GL rasteriser's workers), in seconds, at nanosecond resolution.</summary>
public static partial class CpuClock
{
    private const int ProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadCpuTime = 3;  // CLOCK_THREAD_CPUTIME_ID

    public static double Thread => Read(ThreadCpuTime);

    public static double Process => Read(ProcessCpuTime);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux())
        {
            return clock == ProcessCpuTime
                ? System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds
                : double.NaN;
        }

        if (clock_gettime(clock, out var ts) != 0)
        {
            throw new InvalidOperationException("clock_gettime failed");
        }

        return ts.Seconds + (ts.Nanoseconds * 1e-9);
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
