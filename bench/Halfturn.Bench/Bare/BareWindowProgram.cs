using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Raylib_cs;

namespace Halfturn.Bench.Bare;

/// <summary>The bare start-up yardstick, run as its own process by the start-up benchmark: open a
/// window, load the font and the meshes, present one frame, say so, exit.</summary>
public static class BareWindowProgram
{
    public const string PresentedLine = "presented";

    public static int Run()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 4;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "bare");
        using (var loop = new BareRaylibLoop(FontLibrary.DefaultPath))
        {
            loop.Frame();
        }

        Console.Out.WriteLine(PresentedLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
