/*
 * Times child processes from launch to a marker line on their standard output. Run starts the game
 * and the bare program in turn and collects milliseconds for each, TimeToLine does one launch, and
 * Print turns the two lists into a table. Without a display Run returns null, which Print reports
 * as skipped. A child that ends without its marker throws, which ends the whole run.
 */
using System.Diagnostics;
using Halfturn.Bench.Bare;
using Halfturn.Bench.Measuring;

namespace Halfturn.Bench.Benchmarks;

/// <summary>
/// (c) Process start to the first presented frame, as wall time seen by the parent: the game
/// (Halfturn.dll, which logs "First frame presented" after its first frame) and the bare raylib
/// program, started alternately several times; the median counts.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>
    /// Print needs at least one run, because Min and Max throw on an empty list.
    /// </summary>
    public static (List<double> Game, List<double> Bare)? Run(BenchDisplay? display, int runs)
    {
        if (display is null)
        {
            return null;
        }

        var dir = AppContext.BaseDirectory;
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // A folder name for each run keeps one start from finding data the previous one left.
            var data = Path.Combine(Path.GetTempPath(), $"halfturn-bench-{Environment.ProcessId}-{i}");
            try
            {
                game.Add(TimeToLine(new[] { Path.Combine(dir, "Halfturn.dll"), "--frames", "1", "--seed", "1", "--data-dir", data }, "First frame presented", display.Name));
            }
            finally
            {
                // Runs even when the start throws; the check is needed because Delete throws if
                // the folder was never created.
                if (Directory.Exists(data))
                {
                    Directory.Delete(data, recursive: true);
                }
            }

            // Taken in the same round as the game's start, so slow drift in the machine's load
            // falls on both lists.
            bare.Add(TimeToLine(new[] { Path.Combine(dir, "Halfturn.Bench.dll"), "bare-window" }, BareWindowProgram.PresentedLine, display.Name));
        }

        return (game, bare);
    }

    public static void Print((List<double> Game, List<double> Bare)? result)
    {
        if (result is not { } r)
        {
            Console.WriteLine("Start-up: skipped (no display)\n");
            return;
        }

        var table = new ResultTable($"start to first frame, {r.Game.Count} runs", "median ms", "min ms", "max ms");
        table.Add("Halfturn (game scenes, font, audio probe)", Statistics.Median(r.Game), r.Game.Min(), r.Game.Max());
        table.Add("bare Raylib-cs program", Statistics.Median(r.Bare), r.Bare.Min(), r.Bare.Max());
        // A ratio of the medians, so 600 ms against 400 ms gives 1.5; it has no minimum or
        // maximum, hence NaN.
        table.Add("ratio", Statistics.Median(r.Game) / Statistics.Median(r.Bare), double.NaN, double.NaN);
        Console.WriteLine(table);
    }

    /// <summary>Milliseconds from starting "dotnet ARGS" until it prints a line containing <paramref name="marker"/>.</summary>
    private static double TimeToLine(string[] args, string marker, string display)
    {
        // The dotnet command line sets this to its own executable; without it, "dotnet" is
        // searched for on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        // Started before the process, so loading the runtime counts towards the time.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // The text is dropped, but the pipe must be drained or a child writing a lot to it would
        // block.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double at = double.NaN;
        // Reading goes on to the end of the output after the marker, so the child can finish
        // without blocking on a full pipe; only the first match sets the time.
        for (string? line = p.StandardOutput.ReadLine(); line is not null; line = p.StandardOutput.ReadLine())
        {
            if (double.IsNaN(at) && line.Contains(marker, StringComparison.Ordinal))
            {
                at = sw.Elapsed.TotalMilliseconds;
            }
        }

        p.WaitForExit();
        // NaN still means the marker was never seen; the exit code serves only the message.
        if (double.IsNaN(at))
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited {p.ExitCode} without printing \"{marker}\"");
        }

        return at;
    }
}
