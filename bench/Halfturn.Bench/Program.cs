using System.Globalization;
using Halfturn.Bench.Bare;
using Halfturn.Bench.Benchmarks;
using Halfturn.Bench.Frames;
using Halfturn.Bench.Game;
using Halfturn.Bench.Measuring;

namespace Halfturn.Bench;

/// <summary>
/// Prints the desktop and engine figures. Usage:
///   dotnet run -c Release --project bench/Halfturn.Bench [-- all|engine|host|startup|game|game-host] [--frames N] [--runs N] [--shots DIR]
/// engine: (a) headless frame cost; host: (b) desktop host vs bare raylib per frame; startup: (c)
/// process start to first frame; game: the game scene headless (steady play and a replay of the
/// first levels); game-host: the game scene in the window vs a bare loop drawing the same frame. Window parts start their own Xvfb when DISPLAY is not set;
/// --shots DIR writes the last host and bare frames as PNGs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var what = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "all";
        if (what == "bare-window")
        {
            return BareWindowProgram.Run();
        }

        if (what == "frame-record")
        {
            return FrameRecorderProgram.Run(args.Skip(1).ToArray());
        }

        int engineFrames = Option(args, "--frames", 20000);
        int hostFrames = Math.Max(100, engineFrames / 40);
        int runs = Option(args, "--runs", 5);
        if (what is not ("all" or "engine" or "host" or "startup" or "game" or "boards" or "game-host" or "frames"))
        {
            Console.Error.WriteLine($"Unknown benchmark \"{what}\": use all, engine, host, startup, game or game-host (options --frames N, --runs N, --shots DIR)");
            return 1;
        }

        Console.WriteLine($"Halfturn benchmarks ({(IsRelease ? "Release" : "Debug build: figures are not representative")}, .NET {Environment.Version}, {Environment.ProcessorCount} cores)\n");
        if (what is "all" or "engine")
        {
            EngineFrameBenchmark.Print(EngineFrameBenchmark.Run(engineFrames));
        }

        if (what is "all" or "game")
        {
            GameFrameBenchmark.Print(GameFrameBenchmark.Run(engineFrames / 2, levels: 6));
        }

        if (what is "all" or "boards")
        {
            BoardSizeBenchmark.Print(BoardSizeBenchmark.Run(engineFrames / 4));
        }

        using var display = what is "engine" or "game" or "boards" ? null : BenchDisplay.Open();
        if (what is "all" or "frames")
        {
            FrameTimeBenchmark.Print(FrameTimeBenchmark.Run(display));
        }

        if (what is "all" or "game-host")
        {
            GameHostBenchmark.Print(GameHostBenchmark.Run(display, hostFrames, Text(args, "--shots")));
        }

        if (what is "all" or "host")
        {
            HostFrameBenchmark.Print(HostFrameBenchmark.Run(display, hostFrames, Text(args, "--shots")));
        }

        if (what is "all" or "startup")
        {
            try
            {
                StartupBenchmark.Print(StartupBenchmark.Run(display, runs));
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"Start-up benchmark failed: {e.Message}");
                return 1;
            }
        }

        return 0;
    }

    private static bool IsRelease =>
#if DEBUG
        false;
#else
        true;
#endif

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}
