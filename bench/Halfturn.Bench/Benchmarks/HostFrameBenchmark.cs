using Halfturn.Bench.Bare;
using Halfturn.Bench.Measuring;
using Halfturn.Bench.Scenes;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;

namespace Halfturn.Bench.Benchmarks;

/// <summary>
/// (b) The desktop host's cost per frame for the bench scene, next to a bare Raylib-cs loop drawing
/// the same meshes and text, in one window in one run, unpaced (no target FPS, no vsync), in
/// alternating rounds. Thread CPU is the main thread's own work; process CPU adds the software
/// rasteriser's threads.
/// </summary>
public static class HostFrameBenchmark
{
    /// <summary>Measures both; with <paramref name="shots"/>, also writes each one's last frame there
    /// (host.png, bare.png) to compare what they drew.</summary>
    public static (FrameMeasurement Host, FrameMeasurement Bare)? Run(BenchDisplay? display, int frames, string? shots = null)
    {
        if (display is null)
        {
            return null;
        }

        using var window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Halfturn bench", out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"Skipping the window benchmark: {problem}");
            return null;
        }

        GameWindow.SetTargetFps(0);
        var log = new Log();
        FrameMeasurement hostResult, bareResult;
        using (var renderer = FrameRenderer.Create(log))
        using (var loop = new BareRaylibLoop(FontLibrary.DefaultPath))
        {
            var world = BenchScene.NewWorld(window.Width, window.Height);
            BenchScene.Build(world);
            var desktop = new DesktopHost(world, window, renderer) { FixedStep = 1.0 / 60.0 };
            (hostResult, bareResult) = FrameMeter.Alternate(() => desktop.RunFrame(), loop.Frame, Rounds, warmUp: 120, frames);

            if (shots is not null)
            {
                world.RequestCapture(Path.Combine(shots, "host.png"));
                desktop.RunFrame();
                loop.Frame(Path.Combine(shots, "bare.png"));
            }

            world.Shutdown();
        }

        return (hostResult, bareResult);
    }

    public const int Rounds = 5;


    public static void Print((FrameMeasurement Host, FrameMeasurement Bare)? result)
    {
        if (result is not { } r)
        {
            Console.WriteLine("Desktop host vs bare raylib: skipped (no display)\n");
            return;
        }

        var table = new ResultTable($"540x960 window, per frame (median of {Rounds} rounds)", "wall ms", "thread CPU ms", "process CPU ms", "frames/s");
        FrameMeter.AddComparison(table, "desktop host (engine + renderer)", r.Host, "bare Raylib-cs loop", r.Bare);
        Console.WriteLine(table);
    }
}
