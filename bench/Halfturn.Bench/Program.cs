using System.Globalization;
using Halfturn.Bench.Bare;
using Halfturn.Bench.Benchmarks;
using Halfturn.Bench.Frames;
using Halfturn.Bench.Game;
using Halfturn.Bench.Measuring;

namespace Halfturn.Bench;

/// <summary>
/// Prints the game's and the engine's figures. Usage:
///   dotnet run -c Release --project bench/Halfturn.Bench [-- PART] [--frames N] [--runs N] [--shots DIR] [--published DIR]
/// Parts: all (the default: summary, engine, game, frames, host); summary: the game next to a bare
/// Raylib-cs program and the same bare program in C in one table (start-up, memory, idle CPU, CPU per
/// frame in play, board size);
/// engine: the headless engine frame; game: the game scene headless (steady play, a replay of the
/// first levels); boards: a generated 30x30 board next to level 1; frames: frame times of the real
/// program over a scripted run; game-host: the game scene in the window next to a bare loop drawing
/// the same frame; host: the bench scene the same way; startup: start to the first frame, the
/// bench's own build; starts: only the summary's start-up row, --runs N start-ups of each (21 by default). Window parts start their own Xvfb when DISPLAY is not set. --published DIR
/// names a published game (else the summary publishes one); --shots DIR writes the last host and
/// bare frames as PNGs. "capture-frames DIR" writes the game frames the bare programs draw;
/// "play-script FILE [PLAY-FRAME]" the frame-time record's script, and "frame-record --out FILE OPTIONS" runs the
/// game recording its frames (<see cref="FrameSample"/>), to look at one run by hand.
/// </summary>
public static class Program
{
    private static readonly string[] Parts = ["all", "summary", "engine", "game", "boards", "frames", "game-host", "host", "startup", "starts"];

    public static int Main(string[] args)
    {
        var what = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "all";
        switch (what)
        {
            // Child processes of the benchmarks.
            case "bare-window":
                return BareWindowProgram.Run();
            case "bare-game":
                return BareGameProgram.Run(args.Skip(1).ToArray());
            case "frame-record":
                return FrameRecorderProgram.Run(args.Skip(1).ToArray());
            case "play-script" when args.Length > 1:
                // The scripted run the frame-time record plays, to run "frame-record" by hand (under perf, say).
                File.WriteAllText(args[1], (args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int play) ? PlayRunScript.Build(play) : PlayRunScript.Build()).Text);
                return 0;
            case "capture-frames" when args.Length > 1:
                // The frames the bare programs draw, to run "bare-game" by hand.
                using (BenchDisplay.Open())
                {
                    Directory.CreateDirectory(args[1]);
                    return SummaryBenchmark.CaptureFrames(args[1]) ? 0 : 1;
                }
        }

        int engineFrames = Option(args, "--frames", 20000);
        int hostFrames = Math.Max(100, engineFrames / 40);
        int runs = Option(args, "--runs", 5);
        if (!Parts.Contains(what))
        {
            Console.Error.WriteLine($"Unknown benchmark \"{what}\": use {string.Join(", ", Parts)} (options --frames N, --runs N, --shots DIR, --published DIR)");
            return 1;
        }

        bool Part(string name) => what == name || (what == "all" && name is "summary" or "engine" or "game" or "frames" or "host");
        Console.WriteLine($"Halfturn benchmarks ({(IsRelease ? "Release" : "Debug build: figures are not representative")}, .NET {Environment.Version}, {Environment.ProcessorCount} cores)\n");
        using var display = what is "engine" or "game" or "boards" ? null : BenchDisplay.Open();
        if (Part("summary"))
        {
            int rounds = Math.Min(runs, 5);
            SummaryBenchmark.Print(SummaryBenchmark.Run(display, Text(args, "--published"), rounds, hostFrames, engineFrames / 4), rounds);
        }

        if (Part("engine"))
        {
            EngineFrameBenchmark.Print(EngineFrameBenchmark.Run(engineFrames));
        }

        if (Part("game"))
        {
            GameFrameBenchmark.Print(GameFrameBenchmark.Run(engineFrames / 2, levels: 6));
        }

        if (Part("boards"))
        {
            BoardSizeBenchmark.Print(BoardSizeBenchmark.Run(engineFrames / 4));
            HintSearchBenchmark.Print(HintSearchBenchmark.Run(200));
        }

        if (Part("frames"))
        {
            FrameTimeBenchmark.Print(FrameTimeBenchmark.Run(display, Option(args, "--runs", 3), args.Contains("--detail")));
        }

        if (Part("game-host"))
        {
            GameHostBenchmark.Print(GameHostBenchmark.Run(display, hostFrames, Text(args, "--shots")));
        }

        if (Part("host"))
        {
            HostFrameBenchmark.Print(HostFrameBenchmark.Run(display, hostFrames, Text(args, "--shots")));
        }

        if (Part("starts"))
        {
            SummaryBenchmark.PrintStarts(SummaryBenchmark.RunStarts(display, Text(args, "--published"), Option(args, "--runs", 21)));
        }

        if (Part("startup"))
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
