using Halfturn.Bench.Measuring;
using Halfturn.Bench.Scenes;
using Halfturn.Engine;

namespace Halfturn.Bench.Benchmarks;

/// <summary>
/// (a) The engine's own frame loop, headless: frames per second and bytes allocated per frame for
/// the whole scene, then for each part of it alone (so an allocation shows which part it comes from).
/// </summary>
public static class EngineFrameBenchmark
{
    public static IReadOnlyList<(string Scene, FrameMeasurement Result)> Run(int frames)
    {
        var results = new List<(string, FrameMeasurement)>();
        foreach (var (name, parts) in new[]
        {
            ("whole scene", BenchParts.All),
            ("50 mesh renderers", BenchParts.Renderers),
            ("20 trigger volumes", BenchParts.Triggers),
            ("10 routines", BenchParts.Routines),
            ("30 widgets", BenchParts.Widgets),
            ("camera only", BenchParts.None),
        })
        {
            var world = BenchScene.NewWorld();
            BenchScene.Build(world, parts);
            var host = new HeadlessHost(world);
            results.Add((name, FrameMeter.Measure(host.RunFrame, warmUp: 600, frames)));
        }

        return results;
    }

    public static void Print(IReadOnlyList<(string Scene, FrameMeasurement Result)> results)
    {
        var table = new ResultTable("headless engine frame", "frames/s", "µs/frame", "bytes/frame", "bytes in all");
        foreach (var (scene, r) in results)
        {
            table.Add(scene, r.FramesPerSecond, r.WallMsPerFrame * 1000, r.BytesPerFrame, r.AllocatedBytes);
        }

        Console.WriteLine(table);
        var whole = results[0].Result;
        Console.WriteLine(whole.AllocatedBytes == 0
            ? $"Steady state: the engine's frame loop allocated 0 bytes over {whole.Frames} frames."
            : $"Steady state: the engine's frame loop allocated {whole.AllocatedBytes} bytes over {whole.Frames} frames (see the parts above).");
        Console.WriteLine();
    }
}
