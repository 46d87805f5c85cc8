using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Sees every mouse event of the window in the order it happened. raylib keeps only the button's
/// state at each frame, so a press and release that both fall between two frames (a quick click, a
/// touchpad tap, a flick) leave no trace there. The windowing library linked into raylib does report
/// each event to a callback: this puts its own callbacks in front of raylib's (which still run, so
/// raylib's state stays right) and queues the events for the next frame.
/// <para>raylib does not export the windowing library's functions, so they are found in the native
/// library's symbol table. Where that fails (another platform, a stripped library) nothing is
/// installed and the input falls back to the per-frame state; <see cref="Install"/> says why.</para>
/// </summary>
internal static unsafe class GlfwEventTap
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int QueueLimit = 4096;

    private static readonly HashSet<string> Needed = new(StringComparer.Ordinal)
    {
        "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
    };

    private static readonly List<MouseEvent> Queue = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previousButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> previousCursor;
    private static double lastX, lastY;

    /// <summary>True once the callbacks are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the callbacks in front of raylib's on the window whose context is current on this
    /// thread (call it right after the window opens). Returns null when installed, else why not.</summary>
    public static string? Install(double cursorX, double cursorY)
    {
        if (Installed)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "only Linux builds look into the native library";
        }

        try
        {
            string? path = LoadedLibrary("libraylib.so");
            if (path is null)
            {
                return "the raylib library is not loaded";
            }

            var found = ElfSymbols.Read(path, Needed);
            var missing = Needed.Where(n => !found.ContainsKey(n)).ToList();
            if (missing.Count > 0)
            {
                return $"{Path.GetFileName(path)} has no symbol {string.Join(", ", missing)}";
            }

            var library = NativeLibrary.Load(path);
            nint bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)found["InitWindow"];
            var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (nint)found["glfwGetCurrentContext"]);
            var setButton = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)(bias + (nint)found["glfwSetMouseButtonCallback"]);
            var setCursor = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>, IntPtr>)(bias + (nint)found["glfwSetCursorPosCallback"]);
            var window = currentContext();
            if (window == IntPtr.Zero)
            {
                return "no window is current on this thread";
            }

            lastX = cursorX;
            lastY = cursorY;
            previousButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, &OnButton);
            previousCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setCursor(window, &OnCursor);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    /// <summary>Forgets the window (call it before the window closes): a later window installs anew.</summary>
    public static void Uninstall()
    {
        Installed = false;
        previousButton = null;
        previousCursor = null;
        Queue.Clear();
    }

    /// <summary>Moves the events queued since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<MouseEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(Queue);
        Queue.Clear();
    }

    /// <summary>Forgets the events nobody has read yet.</summary>
    public static void Discard() => Queue.Clear();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            Add(new MouseEvent(action == Press ? MouseEventKind.Press : MouseEventKind.Release, lastX, lastY));
        }

        if (previousButton is not null)
        {
            previousButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        lastX = x;
        lastY = y;
        Add(new MouseEvent(MouseEventKind.Move, x, y));
        if (previousCursor is not null)
        {
            previousCursor(window, x, y);
        }
    }

    private static void Add(MouseEvent e)
    {
        // Nobody reading (a loop that is not the game's): drop moves first, then everything.
        if (Queue.Count < QueueLimit || (e.Kind != MouseEventKind.Move && Queue.Count < 2 * QueueLimit))
        {
            Queue.Add(e);
        }
    }

    /// <summary>The path of the loaded native library whose file name starts with <paramref name="prefix"/>.</summary>
    private static string? LoadedLibrary(string prefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                continue;
            }

            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(prefix, StringComparison.Ordinal) && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
