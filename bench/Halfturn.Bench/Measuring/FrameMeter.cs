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
    public static (FrameMeasurement First, FrameMeasurement Second) Alternate(Action first, Action second, int rounds, int warmUp, int frames) =>
        AlternateRuns(() => Measure(first, warmUp, frames), () => Measure(second, warmUp, frames), rounds);

    /// <summary>Two frame functions in short slices turn and turn about (after a warm-up of each), so
    /// both run under the same load from moment to moment: for each, the median over its slices of
    /// the wall time, the thread's CPU time, the process's CPU time and the bytes allocated, each
    /// taken apart, as a run of <paramref name="framesPerSlice"/> frames.</summary>
    public static (FrameMeasurement First, FrameMeasurement Second) Interleave(Action first, Action second, int slices, int framesPerSlice, int warmUp)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        Measure(first, warmUp, 1);
        Measure(second, warmUp, 1);
        var a = new List<FrameMeasurement>();
        var b = new List<FrameMeasurement>();
        for (int i = 0; i < slices; i++)
        {
            a.Add(Slice(first, framesPerSlice));
            b.Add(Slice(second, framesPerSlice));
        }

        return (MedianEach(a), MedianEach(b));
    }

    private static FrameMeasurement Slice(Action frame, int frames)
    {
        double thread0 = CpuClock.Thread, process0 = CpuClock.Process;
        long t0 = Stopwatch.GetTimestamp();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return new FrameMeasurement(frames, wall, CpuClock.Thread - thread0, CpuClock.Process - process0, bytes);
    }

    private static FrameMeasurement MedianEach(List<FrameMeasurement> slices) => new(
        slices[0].Frames,
        Statistics.Median(slices.Select(s => s.WallSeconds).ToList()),
        Statistics.Median(slices.Select(s => s.ThreadCpuSeconds).ToList()),
        Statistics.Median(slices.Select(s => s.ProcessCpuSeconds).ToList()),
        (long)Statistics.Median(slices.Select(s => (double)s.AllocatedBytes).ToList()));

    /// <summary>Two whole measurements turn and turn about; each one's run with the median wall time.</summary>
    public static (FrameMeasurement First, FrameMeasurement Second) AlternateRuns(Func<FrameMeasurement> first, Func<FrameMeasurement> second, int rounds)
    {
        var r = AlternateRuns(rounds, first, second);
        return (r[0], r[1]);
    }

    /// <summary>Whole measurements in turn, round after round; each one's run with the median wall time.</summary>
    public static FrameMeasurement[] AlternateRuns(int rounds, params Func<FrameMeasurement>[] runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var results = runs.Select(_ => new List<FrameMeasurement>()).ToArray();
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < runs.Length; i++)
            {
                results[i].Add(runs[i]());
            }
        }

        return results.Select(MedianOf).ToArray();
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
