using System.Diagnostics;
using Halfturn.Bench.Measuring;
using Halfturn.Game.Levels;

namespace Halfturn.Bench.Game;

/// <summary>
/// The hint's search, the work the window runs off the frame: every shipped level from its start with
/// its budget, and a generated 7 x 10 board (the largest a level may be, with holes and obstacles)
/// with an ample budget, searched again and again: time and bytes per search, mean and worst.
/// </summary>
public static class HintSearchBenchmark
{
    public sealed record Row(string Name, double MeanMicroseconds, double WorstMicroseconds, double BytesPerSearch);

    public static IReadOnlyList<Row> Run(int repeats)
    {
        var shipped = LevelLibrary.Load(null);
        var largest = GeneratedBoard.Create(LevelData.MaxWidth, LevelData.MaxHeight, seed: 7, obstaclePercent: 10);
        return
        [
            Measure("every shipped level, from its start", shipped.Select(l => (l, l.Start, l.Moves)).ToArray(), repeats),
            Measure($"a {LevelData.MaxWidth}x{LevelData.MaxHeight} board, from its start", [(largest, largest.Start, 99)], repeats * 20),
        ];
    }

    public static void Print(IReadOnlyList<Row> rows)
    {
        var table = new ResultTable("hint search (off the frame in the window)", "µs mean", "µs worst", "bytes/search");
        foreach (var r in rows)
        {
            table.Add(r.Name, r.MeanMicroseconds, r.WorstMicroseconds, r.BytesPerSearch);
        }

        Console.WriteLine(table);
        Console.WriteLine("A frame at 60 per second lasts 16,667 µs.\n");
    }

    private static Row Measure(string name, (LevelData Level, CellPosition From, int Moves)[] cases, int repeats)
    {
        foreach (var (level, from, moves) in cases)
        {
            HintPlanner.Plan(level, from, moves); // warm up
        }

        double worst = 0, total = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int searches = 0;
        for (int r = 0; r < repeats; r++)
        {
            foreach (var (level, from, moves) in cases)
            {
                long start = Stopwatch.GetTimestamp();
                HintPlanner.Plan(level, from, moves);
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                total += us;
                worst = Math.Max(worst, us);
                searches++;
            }
        }

        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)searches;
        return new Row(name, total / searches, worst, bytes);
    }
}
