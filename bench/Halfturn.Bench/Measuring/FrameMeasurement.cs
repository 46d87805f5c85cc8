namespace Halfturn.Bench.Measuring;

/// <summary>What a run of frames cost: wall time, CPU time of the calling thread and of the whole
/// process, and bytes allocated on the calling thread, all per frame.</summary>
public sealed record FrameMeasurement(int Frames, double WallSeconds, double ThreadCpuSeconds, double ProcessCpuSeconds, long AllocatedBytes)
{
    public double FramesPerSecond => Frames / WallSeconds;

    public double WallMsPerFrame => WallSeconds * 1000 / Frames;

    public double ThreadCpuMsPerFrame => ThreadCpuSeconds * 1000 / Frames;

    public double ProcessCpuMsPerFrame => ProcessCpuSeconds * 1000 / Frames;

    public double BytesPerFrame => AllocatedBytes / (double)Frames;
}
