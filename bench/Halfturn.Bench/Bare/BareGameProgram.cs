using System.Diagnostics;
using System.Globalization;
using Halfturn.Bench.Game;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Raylib_cs;

namespace Halfturn.Bench.Bare;

/// <summary>
/// The bare yardstick for memory and idle CPU, run as its own process: a window with the game's
/// settings (540 x 960, resizable, 4x multisampling, 60 frames a second) drawing one frame of the game
/// read from a file (<see cref="GameFrame"/>) for some seconds. It holds no engine and no game.
///   bare-game FRAME_FILE SECONDS
/// </summary>
public static class BareGameProgram
{
    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count < 2 || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
        {
            Console.Error.WriteLine("bare-game FRAME_FILE SECONDS");
            return 2;
        }

        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 4;
        }

        var frame = GameFrame.Read(args[0]);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "bare");
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        using (var loop = new BareGameLoop(frame, FontLibrary.DefaultPath))
        {
            loop.Frame();
            Console.Out.WriteLine(BareWindowProgram.PresentedLine);
            Console.Out.Flush();
            while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                loop.Frame();
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
