using System.Globalization;
using Halfturn.Bench.Measuring;

namespace Halfturn.Bench.Frames;

/// <summary>
/// Frame times of the real program in its window over the scripted run (<see cref="PlayRunScript"/>):
/// the time between one presented frame and the next, from the idle menu to the end, at the game's
/// 60 frames a second. A frame longer than twice the median is a hitch the player sees (and, when
/// it outlasts the music's stream buffer, hears).
/// </summary>
public static class FrameTimeBenchmark
{
    public sealed record Result(int Frames, double Median, double P99, double Longest, IReadOnlyList<(int Frame, double Ms)> Hitches, string Phases);

    /// <summary>One run of the real program; null (reason on standard error) when it cannot run.</summary>
    public static Result? Run(BenchDisplay? display, IReadOnlyDictionary<string, string>? env = null)
    {
        if (display is null)
        {
            return null;
        }

        var dir = Path.Combine(Path.GetTempPath(), $"halfturn-frames-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var run = PlayRunScript.Build();
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllText(script, run.Text);
            var output = Path.Combine(dir, "frames.txt");
            var environment = new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { ["DISPLAY"] = display.Name };
            var (code, log) = ChildProcess.Run([ChildProcess.BenchDll, "frame-record", "--out", output, "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "1"], environment);
            if (code != 0 || !File.Exists(output))
            {
                Console.Error.WriteLine($"The frame-time run failed (exit {code}):\n{log}");
                return null;
            }

            var stamps = File.ReadAllLines(output).Select(l => double.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)).ToArray();
            return Analyse(stamps, PlayRunScript.MenuFrame, $"PLAY at frame {run.PlayFrame}, NEXT at {run.NextFrame}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Frame times from presented stamps (ms), counted from <paramref name="from"/> on.</summary>
    public static Result Analyse(IReadOnlyList<double> stamps, int from, string phases)
    {
        var frames = new List<(int Frame, double Ms)>();
        for (int i = Math.Max(1, from); i < stamps.Count; i++)
        {
            frames.Add((i + 1, stamps[i] - stamps[i - 1]));
        }

        var sorted = frames.Select(f => f.Ms).OrderBy(v => v).ToArray();
        double median = Statistics.Median(sorted);
        double p99 = sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        var hitches = frames.Where(f => f.Ms > 2 * median).OrderByDescending(f => f.Ms).ToList();
        return new Result(frames.Count, median, p99, sorted.Length == 0 ? double.NaN : sorted[^1], hitches, phases);
    }

    public static void Print(Result? r, string title = "frame times")
    {
        if (r is null)
        {
            Console.WriteLine($"{title}: skipped (no display)\n");
            return;
        }

        var table = new ResultTable($"{title}: menu, play, win, next, win ({r.Frames} frames, 60 a second)", "median ms", "99th pct ms", "longest ms", "frames over 2x median");
        table.Add("the real program in its window", r.Median, r.P99, r.Longest, r.Hitches.Count);
        Console.WriteLine(table);
        if (r.Hitches.Count > 0)
        {
            Console.WriteLine($"Longest frames ({r.Phases}): " + string.Join(", ", r.Hitches.Take(8).Select(h => $"frame {h.Frame} {h.Ms:F1} ms")));
        }

        Console.WriteLine();
    }
}
