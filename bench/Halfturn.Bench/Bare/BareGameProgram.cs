using System.Diagnostics;
using System.Globalization;
using Halfturn.Bench.Game;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Raylib_cs;

namespace Halfturn.Bench.Bare;

/// <summary>
/// The bare yardstick for start-up, memory and idle CPU, run as its own process: a window with the
/// game's settings (540 x 960, resizable, 4x multisampling, 60 frames a second) drawing frames of the
/// game read from files (<see cref="GameFrame"/>), each for some seconds (0: one frame). It holds no
/// engine and no game; it says "presented" after its first frame.
///   bare-game FRAME_FILE SECONDS [FRAME_FILE SECONDS]...
/// </summary>
public static class BareGameProgram
{
    public static int Run(IReadOnlyList<string> args)
    {
        var plan = new List<(string File, double Seconds)>();
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            if (!double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
            {
                plan.Clear();
                break;
            }

            plan.Add((args[i], s));
        }

        if (plan.Count == 0 || args.Count % 2 != 0)
        {
            Console.Error.WriteLine("bare-game FRAME_FILE SECONDS [FRAME_FILE SECONDS]...");
            return 2;
        }

        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 4;
        }

        var frames = plan.Select(p => GameFrame.Read(p.File)).ToList();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "bare");
        Raylib.SetTargetFPS(60);
        using (var loop = new BareGameLoop(frames, FontLibrary.DefaultPath))
        {
            frames.Clear();
            loop.Frame(0);
            Console.Out.WriteLine(BareWindowProgram.PresentedLine);
            Console.Out.Flush();
            var clock = Stopwatch.StartNew();
            double until = 0;
            for (int i = 0; i < plan.Count; i++)
            {
                until += plan[i].Seconds;
                while (clock.Elapsed.TotalSeconds < until && !Raylib.WindowShouldClose())
                {
                    loop.Frame(i);
                }
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
