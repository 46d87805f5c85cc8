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

    /// <summary>Measures two frame functions turn and turn about, so a busy moment on the machine
    /// hits both alike, and gives each one's run with the median wall time.</summary>
    public static (FrameMeasurement First, FrameMeasurement Second) Alternate(Action first, Action second, int rounds, int warmUp, int frames)
    {
        var a = new List<FrameMeasurement>();
        var b = new List<FrameMeasurement>();
        for (int round = 0; round < rounds; round++)
        {
            a.Add(Measure(first, warmUp, frames));
            b.Add(Measure(second, warmUp, frames));
        }

        return (MedianOf(a), MedianOf(b));
    }

    /// <summary>The three rows of a host-against-bare table: each, then their ratio.</summary>
    public static void AddComparison(ResultTable table, string host, FrameMeasurement h, string bare, FrameMeasurement b)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(host, h.WallMsPerFrame, h.ThreadCpuMsPerFrame, h.ProcessCpuMsPerFrame, h.FramesPerSecond);
        table.Add(bare, b.WallMsPerFrame, b.ThreadCpuMsPerFrame, b.ProcessCpuMsPerFrame, b.FramesPerSecond);
        table.Add("ratio host / bare", h.WallMsPerFrame / b.WallMsPerFrame, h.ThreadCpuMsPerFrame / b.ThreadCpuMsPerFrame, h.ProcessCpuMsPerFrame / b.ProcessCpuMsPerFrame, double.NaN);
    }

    private static FrameMeasurement MedianOf(List<FrameMeasurement> runs) => runs.OrderBy(r => r.WallSeconds).ElementAt(runs.Count / 2);
}
