using System.Globalization;
using Halfturn.Bench.Measuring;

namespace Halfturn.Bench.Frames;

/// <summary>
/// Frame times of the real program in its window over the scripted run (<see cref="PlayRunScript"/>):
/// the time between one presented frame and the next, from the idle menu to the end, at the game's
/// 60 frames a second. A frame longer than twice the median is a hitch the player sees. When Debian's
/// pulseaudio and parec are there, the game plays into a private PulseAudio server's null sink during
/// the run and the recording is scanned for exact silences of 20 ms or more: a dropout. Mesa's shader
/// cache is off, so every pipeline is built afresh, as on a player's first run.
/// </summary>
public static class FrameTimeBenchmark
{
    public const double GapMilliseconds = 20;

    public sealed record Result(int Frames, double Median, double P99, double Longest, IReadOnlyList<(int Frame, double Ms, double Work)> Hitches, string Phases, SilenceScan.Result? Sound, string Load)
    {
        /// <summary>For each sound gap, the frame being shown when it began.</summary>
        public IReadOnlyList<int> GapFrames { get; init; } = [];

        /// <summary>Every frame of the run, the start-up scene's included.</summary>
        public IReadOnlyList<FrameSample> Samples { get; init; } = [];

        /// <summary>Frames of the start-up scene and the menu's first moments (before the measured part)
        /// longer than twice the measured median.</summary>
        public IReadOnlyList<int> EarlyHitches { get; init; } = [];
    }

    /// <summary>Runs of the real program (the median one by its 99th percentile is kept); null (reason
    /// on standard error) when it cannot run.</summary>
    public static Result? Run(BenchDisplay? display, int runs = 3, bool detail = false)
    {
        if (display is null)
        {
            return null;
        }

        var results = new List<Result>();
        for (int i = 0; i < runs; i++)
        {
            if (RunOnce(display) is { } r)
            {
                results.Add(r);
                if (detail)
                {
                    PrintDetail(r, results.Count);
                }
            }
        }

        return results.Count == 0 ? null : results.OrderBy(r => r.P99).ElementAt(results.Count / 2) with { Phases = results[0].Phases + $"; the median of {results.Count} runs by 99th percentile" };
    }

    private static Result? RunOnce(BenchDisplay display)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"halfturn-frames-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        using var sound = PrivateSoundServer.Start();
        try
        {
            var run = PlayRunScript.Build();
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllText(script, run.Text);
            var output = Path.Combine(dir, "frames.txt");
            var recording = Path.Combine(dir, "sound.raw");
            var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["MESA_SHADER_CACHE_DISABLE"] = "true" };
            bool recorded = sound is not null && sound.Record(recording);
            if (recorded)
            {
                environment["PULSE_SERVER"] = sound!.Address;
            }

            var load = LoadAverage();
            var (code, log) = ChildProcess.Run(ChildProcess.Bench(["frame-record", "--out", output, "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "1"], environment));
            sound?.StopRecording();
            if (code != 0 || !File.Exists(output))
            {
                Console.Error.WriteLine($"The frame-time run failed (exit {code}):\n{log}");
                return null;
            }

            var samples = File.ReadAllLines(output).Select(FrameSample.Parse).ToArray();
            var stamps = samples.Select(s => s.At).ToArray();
            var work = samples.Select(s => s.Work).ToArray();
            var scanned = recorded && File.Exists(recording) ? SilenceScan.Scan(File.ReadAllBytes(recording), PrivateSoundServer.Rate, GapMilliseconds) : null;
            var unix = samples.Select(s => s.Unix).ToArray();
            var gapFrames = scanned?.Gaps.Select(g =>
            {
                double at = sound!.RecordingStarted + ((scanned.StartSeconds + g.At) * 1000);
                int frame = Array.FindLastIndex(unix, u => u <= at);
                return frame + 1;
            }).ToList() ?? [];
            var result = Analyse(stamps, work, PlayRunScript.MenuFrame, $"PLAY at frame {run.PlayFrame}, NEXT at {run.NextFrame}", scanned, load);
            var early = Enumerable.Range(1, Math.Min(PlayRunScript.MenuFrame, stamps.Length) - 1).Where(i => stamps[i] - stamps[i - 1] > 2 * result.Median).Select(i => i + 1).ToList();
            return result with { GapFrames = gapFrames, Samples = samples, EarlyHitches = early };
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Frame times from presented stamps (ms), counted from <paramref name="from"/> on.</summary>
    public static Result Analyse(IReadOnlyList<double> stamps, IReadOnlyList<double> work, int from, string phases, SilenceScan.Result? sound, string load)
    {
        var frames = new List<(int Frame, double Ms, double Work)>();
        for (int i = Math.Max(1, from); i < stamps.Count; i++)
        {
            frames.Add((i + 1, stamps[i] - stamps[i - 1], work[i]));
        }

        var sorted = frames.Select(f => f.Ms).OrderBy(v => v).ToArray();
        double median = Statistics.Median(sorted);
        double p99 = sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        var hitches = frames.Where(f => f.Ms > 2 * median).OrderByDescending(f => f.Ms).ToList();
        return new Result(frames.Count, median, p99, sorted.Length == 0 ? double.NaN : sorted[^1], hitches, phases, sound, load);
    }

    public static void Print(Result? r, string title = "frame times")
    {
        if (r is null)
        {
            Console.WriteLine($"{title}: skipped (no display)\n");
            return;
        }

        var table = new ResultTable($"{title}: menu, play, win, next, win ({r.Frames} frames, 60 a second, cold shader cache; load {r.Load})", "median ms", "99th pct ms", "longest ms", "frames over 2x median", "sound gaps >= 20 ms");
        table.Add("the real program in its window", r.Median, r.P99, r.Longest, r.Hitches.Count, r.Sound is null ? "not recorded" : $"{r.Sound.Gaps.Count} in {r.Sound.SoundSeconds:F1} s");
        Console.WriteLine(table);
        if (r.Hitches.Count > 0)
        {
            Console.WriteLine($"Longest frames ({r.Phases}), with the frame's own work: " + string.Join(", ", r.Hitches.Take(8).Select(h => $"frame {h.Frame} {h.Ms:F1} ms ({h.Work:F1})")));
        }

        if (r.Sound is { Gaps.Count: > 0 } s)
        {
            Console.WriteLine("Sound gaps: " + string.Join(", ", s.Gaps.Take(8).Select((g, i) => $"{g.Milliseconds:F0} ms at {g.At:F2} s (frame {(i < r.GapFrames.Count ? r.GapFrames[i] : 0)})")));
        }

        Console.WriteLine();
    }

    /// <summary>One run's long frames (the start-up scene's too), each with what the process did in it:
    /// the frame's own work, raylib's busy time, the CPU of the main thread and of the process, the main
    /// thread's context switches, collections, their pause, methods compiled and the JIT's time.</summary>
    private static void PrintDetail(Result r, int run)
    {
        var s = r.Samples;
        Console.WriteLine($"run {run}: median {r.Median:F1} ms, load {r.Load}; frames over {2 * r.Median:F1} ms (frame: ms, work, flushed, busy, main cpu, process cpu, switches vol/invol, GCs, GC pause, JIT methods, JIT ms, KiB allocated):");
        foreach (int f in r.EarlyHitches.Concat(r.Hitches.Select(h => h.Frame)).Order())
        {
            var (a, b) = (s[f - 2], s[f - 1]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {f,4}{(f < PlayRunScript.MenuFrame ? "*" : " ")} {b.At - a.At,6:F1} {b.Work,6:F1} {b.Flushed,6:F1} {b.Busy,6:F1} {b.ThreadCpu,6:F1} {b.ProcessCpu,6:F1}  {b.VoluntarySwitches - a.VoluntarySwitches,3}/{b.InvoluntarySwitches - a.InvoluntarySwitches,-3} {(b.Gen0 - a.Gen0) + (b.Gen1 - a.Gen1) + (b.Gen2 - a.Gen2),2} {b.GcPause - a.GcPause,5:F1} {b.JitMethods - a.JitMethods,4} {b.JitTime - a.JitTime,5:F1} {(b.Allocated - a.Allocated) / 1024,6}"));
        }
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "n/a";
        }
    }
}
