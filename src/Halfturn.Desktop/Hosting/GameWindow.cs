using Halfturn.Desktop.Input;
using Raylib_cs;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// The one native window (raylib has one per process): resizable down to a minimum size, Esc does
/// not close it, F11 switches borderless fullscreen. It opens where the last run left it
/// (<see cref="WindowPlacement"/>) and keeps track of its own size and place while it is not
/// fullscreen. Opening checks for a display first, because raylib crashes the process without one.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The size of the window's icon, in pixels.</summary>
    public const int WindowIconSize = 128;

    /// <summary>The window's icon, next to the program.</summary>
    public static string IconPath => Path.Combine(AssetFolder.Root, "Icons", "halfturn.png");

    private static bool open;
    private WindowPlacement windowed;

    private GameWindow(WindowPlacement placement) => windowed = placement;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Why the mouse is read once a frame instead of event by event (a click shorter than a
    /// frame may then be missed), or null when every event is seen.</summary>
    public string? MouseEventsProblem { get; private init; }

    /// <summary>Minimised or hidden: nothing drawn would be seen.</summary>
    public bool IsAway => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    /// <summary>Takes the window's events (close, restore) without drawing a frame.</summary>
    public static void PollEvents() => Raylib.PollInputEvents();

    /// <summary>The close button was pressed (Esc is not an exit key).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's own size and place (as last seen out of fullscreen) and whether it is
    /// fullscreen now: what the next run opens with.</summary>
    public WindowPlacement Placement => windowed with { Fullscreen = IsFullscreen };

    /// <summary>Opens the window at the default size, or gives the message saying why it cannot.</summary>
    public static GameWindow? Open(int width, int height, string title, out string? problem, Func<string, string?>? getEnv = null, Action<string>? reportFailure = null) =>
        Open(WindowPlacement.Default with { Width = width, Height = height }, title, out problem, getEnv, reportFailure);

    /// <summary>Opens the window as <paramref name="placement"/> says (fitted to the monitors), or
    /// gives the message saying why it cannot. Should the window library still fail past the display
    /// check, the process exits with <see cref="Cli.ExitCodes.NoWindow"/> after giving
    /// <paramref name="reportFailure"/> (else standard error) the message. <paramref name="whileOpening"/>
    /// is work that needs no window: once the display has passed its check it runs on a thread of its
    /// own, with the size asked for, while the window library starts (which takes a good part of a
    /// second on a software renderer); it has returned when this returns, and must not throw.</summary>
    public static GameWindow? Open(WindowPlacement placement, string title, out string? problem, Func<string, string?>? getEnv = null, Action<string>? reportFailure = null, Action<int, int>? whileOpening = null)
    {
        if (open)
        {
            throw new InvalidOperationException("a window is already open in this process");
        }

        getEnv ??= Environment.GetEnvironmentVariable;
        using var display = new X11Probe(); // held until raylib has its own connection
        using var watch = WindowStartWatch.Begin(reportFailure ?? Console.Error.WriteLine);
        problem = DisplayCheck.Problem(getEnv, display.Check);
        if (problem is not null)
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        int w = Math.Max(placement.Width, WindowPlacement.MinWidth), h = Math.Max(placement.Height, WindowPlacement.MinHeight);

        // What needs no window is done on one thread while the window library starts (each thread
        // started costs the start about a millisecond): the icon read and scaled, the symbols the
        // mouse's event tap is set with, then the caller's own work.
        using var side = new SideJob<Image?>(
            "Window start",
            () =>
            {
                var icon = OperatingSystem.IsMacOS() ? null : LoadIcon(IconPath);
                GlfwEventTap.LookUpAhead();
                whileOpening?.Invoke(w, h);
                return icon;
            },
            i => Raylib.UnloadImage(i!.Value));
        Raylib.InitWindow(w, h, title);
        if (!Raylib.IsWindowReady())
        {
            problem = $"Halfturn could not open a window on display \"{getEnv("DISPLAY")}\" (OpenGL 3.3 is needed). Use --headless to run without a window.";
            return null;
        }

        open = true;
        XInputPin.PinLoaded();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var fitted = placement.FitTo(Monitors());
        if (fitted.Width != w || fitted.Height != h)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        if (fitted.HasPosition)
        {
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }

        if (side.Result is { } image)
        {
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var cursor = Raylib.GetMousePosition();
        var window = new GameWindow(fitted) { MouseEventsProblem = GlfwEventTap.Install(cursor.X, cursor.Y) };
        if (fitted.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return window;
    }

    /// <summary>Frames per second to pace at; 0 runs as fast as it can (benchmarks).</summary>
    public static void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    /// <summary>Borderless fullscreen on or off (the size and place of the window are noted first).</summary>
    public void ToggleFullscreen()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen)
        {
            // Put back where it was; the window system reports the move a frame or so later.
            var (x, y) = Position();
            GlfwEventTap.NoteWindowPosition(x, y);
        }
    }

    /// <summary>Notes the window's own size and place while it is not fullscreen (once a frame).</summary>
    public void Track()
    {
        if (IsFullscreen || Raylib.IsWindowState(ConfigFlags.HiddenWindow) || Raylib.IsWindowMinimized())
        {
            return;
        }

        // The minimum size is only a hint to the window manager; without one (or with one that
        // ignores it) the window is put back to the minimum here.
        if (Width < WindowPlacement.MinWidth || Height < WindowPlacement.MinHeight)
        {
            Raylib.SetWindowSize(Math.Max(Width, WindowPlacement.MinWidth), Math.Max(Height, WindowPlacement.MinHeight));
            return;
        }

        var (x, y) = GlfwEventTap.WindowPosition ?? Position();
        windowed = new WindowPlacement(x, y, Width, Height, false, true);
    }

    /// <summary>The window's icon at <see cref="WindowIconSize"/>, or null to keep the window system's
    /// own (no file, or a broken one). macOS windows have none: the Dock shows the bundle's icon.</summary>
    private static Image? LoadIcon(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return null;
        }

        // The window system takes the icon in one request: 128 x 128 fits where the file's 256 does not.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref image, WindowIconSize, WindowIconSize);
        return image;
    }

    private static (int X, int Y) Position()
    {
        var at = Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y);
    }

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            GlfwEventTap.Uninstall();
            Raylib.CloseWindow();
        }
    }
}
