using System.Runtime.InteropServices;

namespace Halfturn.Bench.Measuring;

/// <summary>C's struct timespec (64-bit Linux), as clock_gettime fills it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct TimeSpec
{
    public long Seconds;
    public long Nanoseconds;
}
