using System.Globalization;

namespace Halfturn.Bench.Frames;

/// <summary>One presented frame of a recorded run (times in milliseconds; counts since the start).
/// <see cref="Work"/> runs from the previous present to the end of the frame's drawing calls,
/// <see cref="Flushed"/> to the moment the last of them reached the GL; <see cref="Busy"/> is raylib's
/// own frame time (input, work, swap; not the pacing wait).</summary>
public readonly record struct FrameSample(
    int Frame,
    double At,
    double Unix,
    double Work,
    double Flushed,
    double Busy,
    double ThreadCpu,
    double ProcessCpu,
    long VoluntarySwitches,
    long InvoluntarySwitches,
    int Gen0,
    int Gen1,
    int Gen2,
    double GcPause,
    long JitMethods,
    double JitTime,
    long Allocated)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Frame} {At:F3} {Unix:F3} {Work:F3} {Flushed:F3} {Busy:F3} {ThreadCpu:F3} {ProcessCpu:F3} {VoluntarySwitches} {InvoluntarySwitches} {Gen0} {Gen1} {Gen2} {GcPause:F3} {JitMethods} {JitTime:F3} {Allocated}");

    public static FrameSample Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        long L(int i) => long.Parse(f[i], CultureInfo.InvariantCulture);
        return new FrameSample((int)L(0), D(1), D(2), D(3), D(4), D(5), D(6), D(7), L(8), L(9), (int)L(10), (int)L(11), (int)L(12), D(13), L(14), D(15), L(16));
    }
}
