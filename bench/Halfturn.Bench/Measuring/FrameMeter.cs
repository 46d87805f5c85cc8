using System.Diagnostics;

namespace Halfturn.Bench.Measuring;

/// <summary>Runs a frame function through a warm-up, then measures a number of frames.</summary>
public static class FrameMeter
{
    /// <summary>Warms up for at least <paramref name="warmUp"/> frames and one second (so the JIT has
    /// moved the hot code to its optimised tier), then measures <paramref name="frames"/> frames.</summary>
    public static FrameMeasurement Measure(Action frame, int warmUp, int frames)
    {
        ArgumentNullException.ThrowIfNull(frame);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < warmUp || Stopwatch.GetElapsedTime(start).TotalSeconds < 1.0; i++)
        {
            frame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The allocation count brackets the frames alone: the clocks' first call may allocate.
        double thread0 = CpuClock.Thread, process0 = CpuClock.Process;
        long t0 = Stopwatch.GetTimestamp();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double thread = CpuClock.Thread - thread0, process = CpuClock.Process - process0;
        return new FrameMeasurement(frames, wall, thread, process, bytes);
    }
}
