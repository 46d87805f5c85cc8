using Halfturn.Desktop.Input;
using Raylib_cs;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// The one native window (raylib has one per process): resizable, Esc does not close it, F11
/// switches borderless fullscreen. Opening checks for a display first, because raylib crashes the
/// process without one.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static bool open;

    private GameWindow()
    {
    }

    public int Width => Raylib.GetScreenWidth();

    /// <summary>Why the mouse is read once a frame instead of event by event (a click shorter than a
    /// frame may then be missed), or null when every event is seen.</summary>
    public string? MouseEventsProblem { get; private init; }

    public int Height => Raylib.GetScreenHeight();

    /// <summary>The close button was pressed (Esc is not an exit key).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window, or gives the message saying why it cannot.</summary>
    public static GameWindow? Open(int width, int height, string title, out string? problem, Func<string, string?>? getEnv = null)
    {
        if (open)
        {
            throw new InvalidOperationException("a window is already open in this process");
        }

        getEnv ??= Environment.GetEnvironmentVariable;
        problem = DisplayCheck.Problem(getEnv, X11Probe.Check);
        if (problem is not null)
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            problem = $"Halfturn could not open a window on display \"{getEnv("DISPLAY")}\" (OpenGL 3.3 is needed). Use --headless to run without a window.";
            return null;
        }

        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        var cursor = Raylib.GetMousePosition();
        return new GameWindow { MouseEventsProblem = GlfwEventTap.Install(cursor.X, cursor.Y) };
    }

    /// <summary>Frames per second to pace at; 0 runs as fast as it can (benchmarks).</summary>
    public static void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    /// <summary>Window keys that are the host's: F11 (seen in this frame's keys, so a quick tap
    /// counts too) toggles borderless fullscreen. The game still sees the key.</summary>
    public void HandleShortcuts(IReadOnlySet<Halfturn.Engine.Key> keysDown)
    {
        ArgumentNullException.ThrowIfNull(keysDown);
        if (keysDown.Contains(Halfturn.Engine.Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.CloseWindow();
        }
    }
}
