using System.Diagnostics;
using System.Globalization;

namespace Halfturn.Bench.Measuring;

/// <summary>
/// Runs a child process and watches it from outside through /proc (Linux): its peak resident memory
/// (VmHWM), the CPU time all its threads used between two moments, and when it first wrote a line
/// holding a marker.
/// </summary>
public static class ProcessWatch
{
    /// <param name="PeakResidentAtCpuToKiB">The peak resident memory up to the end of the CPU window.</param>
    public sealed record Watched(int ExitCode, double WallSeconds, long PeakResidentKiB, long PeakResidentAtCpuToKiB, double CpuSeconds, double CpuWallSeconds, double MarkerSeconds, string Output)
    {
        /// <summary>Cores busy on average over the CPU window.</summary>
        public double Cores => CpuSeconds / CpuWallSeconds;
    }

    /// <summary>Runs to the end. <paramref name="cpuFrom"/> and <paramref name="cpuTo"/> are seconds
    /// after the start; <paramref name="marker"/> is looked for in standard output.</summary>
    public static Watched Run(ProcessStartInfo psi, double cpuFrom, double cpuTo, string? marker, int timeoutSeconds = 180)
    {
        ArgumentNullException.ThrowIfNull(psi);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var output = new System.Text.StringBuilder();
        double markerAt = double.NaN;
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(e.Data);
                if (marker is not null && double.IsNaN(markerAt) && e.Data.Contains(marker, StringComparison.Ordinal))
                {
                    markerAt = clock.Elapsed.TotalSeconds;
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        clock.Restart();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0, peakAtCpuTo = 0;
        double? cpu0 = null, cpu1 = null, t0 = null, t1 = null;
        while (!p.HasExited)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now > timeoutSeconds)
            {
                p.Kill(entireProcessTree: true);
                break;
            }

            if (ReadStatus(p.Id) is long hwm)
            {
                peak = Math.Max(peak, hwm);
            }

            if (cpu0 is null && now >= cpuFrom && ReadCpu(p.Id) is double a)
            {
                (cpu0, t0) = (a, clock.Elapsed.TotalSeconds);
            }
            else if (cpu0 is not null && cpu1 is null && now >= cpuTo && ReadCpu(p.Id) is double b)
            {
                (cpu1, t1) = (b, clock.Elapsed.TotalSeconds);
                peakAtCpuTo = peak;
            }

            Thread.Sleep(20);
        }

        p.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        string text;
        lock (output)
        {
            text = output.ToString();
        }

        return new Watched(p.ExitCode, wall, peak, cpu1 is null ? peak : peakAtCpuTo, cpu1 - cpu0 ?? double.NaN, t1 - t0 ?? double.NaN, markerAt, text);
    }

    /// <summary>VmHWM in KiB, or null once the process is gone.</summary>
    private static long? ReadStatus(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }

    /// <summary>User plus system CPU seconds of every thread of the process, or null once it is gone.</summary>
    private static double? ReadCpu(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // After the name: state is field 3, utime 14 and stime 15 (counted from 1 over the whole line).
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / 100.0; // USER_HZ is 100 on Linux
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
