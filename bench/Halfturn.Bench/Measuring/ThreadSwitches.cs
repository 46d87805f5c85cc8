using System.Runtime.InteropServices;

namespace Halfturn.Bench.Measuring;

/// <summary>The calling thread's context switches so far (Linux getrusage RUSAGE_THREAD): voluntary
/// ones (it waited: a lock, a sleep, the display) and involuntary ones (another thread took its core).</summary>
public static partial class ThreadSwitches
{
    private const int RusageThread = 1;

    public static (long Voluntary, long Involuntary) Read()
    {
        if (!OperatingSystem.IsLinux() || getrusage(RusageThread, out var u) != 0)
        {
            return (0, 0);
        }

        return (u.Nvcsw, u.Nivcsw);
    }

    [LibraryImport("libc")]
    private static partial int getrusage(int who, out Rusage usage);

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals;
        public long Nvcsw, Nivcsw;
    }
}
