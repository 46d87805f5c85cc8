using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Sees every mouse event of the window in the order it happened. raylib keeps only the button's
/// state at each frame (each event overwrites it), so a press and release that both fall between two
/// frames (a quick click, a touchpad tap, a flick) leave no trace there: neither "pressed" nor
/// "released" is ever set for them. So the events are taken where the window system delivers them
/// and queued for the next frame:
/// <list type="bullet">
/// <item>Linux and macOS: the windowing library linked into raylib reports each event to a callback;
/// this puts its own callbacks in front of raylib's (which still run, so raylib's state stays right).
/// raylib does not export that library's functions, so they are found in the native library's symbol
/// table (ELF on Linux, Mach-O on macOS).</item>
/// <item>Windows: the window's own procedure is wrapped, so every button and move message passes
/// through here on its way to the windowing library's.</item>
/// </list>
/// Where that fails (a stripped library, another platform) nothing is installed and the input falls
/// back to the per-frame state; <see cref="Install"/> says why.
/// </summary>
internal static unsafe partial class GlfwEventTap
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int QueueLimit = 4096;
    private const int WindowProcedureIndex = -4; // GWLP_WNDPROC
    private const uint MessageMouseMove = 0x0200;
    private const uint MessageLeftDown = 0x0201;
    private const uint MessageLeftUp = 0x0202;

    private static readonly HashSet<string> Needed = new(StringComparer.Ordinal)
    {
        "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
    };

    // Looked up beside the needed ones; without it the window's place is asked for each frame.
    private const string WindowPosSetter = "glfwSetWindowPosCallback";

    private static readonly List<MouseEvent> Queue = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previousButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> previousCursor;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, void> previousPosition;
    private static (int X, int Y)? windowPosition;
    private static IntPtr wrappedWindow;
    private static IntPtr previousProcedure;
    private static double lastX, lastY;
    private static (string? Path, Dictionary<string, ulong>? Found, ExceptionDispatchInfo? Error)? lookedUp;

    /// <summary>True once the callbacks are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Where the window is, as the window system last said (it says so whenever the window
    /// moves), or null where that is not followed: asking the window system itself takes an X11
    /// round trip, too much for every frame.</summary>
    public static (int X, int Y)? WindowPosition => windowPosition;

    /// <summary>Puts a position read from the window system itself in place of the last one told
    /// (after a change the window system has not reported yet, such as leaving fullscreen).</summary>
    public static void NoteWindowPosition(int x, int y)
    {
        if (windowPosition is not null)
        {
            windowPosition = (x, y);
        }
    }

    /// <summary>Puts the tap in front of raylib's handling on the window whose context is current on
    /// this thread (call it right after the window opens). Returns null when installed, else why not.</summary>
    public static string? Install(double cursorX, double cursorY)
    {
        if (Installed)
        {
            return null;
        }

        lastX = cursorX;
        lastY = cursorY;
        try
        {
            string? problem = OperatingSystem.IsWindows() ? WrapWindowProcedure()
                : OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? InstallCallbacks()
                : "this platform's window system is out of reach";
            Installed = problem is null;
            return problem;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    /// <summary>Reads the library's symbol table now, for the next <see cref="Install"/> (call it once
    /// raylib is loaded, on a thread of its own while the window opens: the read then costs the
    /// window's start nothing; <see cref="Install"/> must come after it, on the window's thread).
    /// Without it, <see cref="Install"/> reads the table itself.</summary>
    public static void LookUpAhead()
    {
        if (Installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        try
        {
            var (path, found) = LookUp();
            lookedUp = (path, found, null);
        }
        catch (Exception e)
        {
            lookedUp = (null, null, ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>The loaded raylib library's path and the symbols wanted from it (null: not loaded).</summary>
    private static (string? Path, Dictionary<string, ulong>? Found) LookUp()
    {
        string? path = OperatingSystem.IsMacOS() ? LoadedMacLibrary() : LoadedLibrary("libraylib.so");
        if (path is null)
        {
            return (null, null);
        }

        var wanted = new HashSet<string>(Needed, StringComparer.Ordinal) { WindowPosSetter };
        var found = OperatingSystem.IsMacOS()
            ? new Dictionary<string, ulong>(MachOImage.Read(path, wanted, MachOImage.CurrentCpu).Symbols)
            : ElfSymbols.Read(path, wanted);
        return (path, found);
    }

    private static string? InstallCallbacks()
    {
        var ahead = lookedUp;
        lookedUp = null;
        ahead?.Error?.Throw();
        (string? path, Dictionary<string, ulong>? found) = ahead is { } known ? (known.Path, known.Found) : LookUp();
        if (path is null || found is null)
        {
            return "the raylib library is not loaded";
        }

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

        previousButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, &OnButton);
        previousCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setCursor(window, &OnCursor);
        if (found.TryGetValue(WindowPosSetter, out var posSetter))
        {
            var setPosition = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, void>, IntPtr>)(bias + (nint)posSetter);
            var at = Raylib_cs.Raylib.GetWindowPosition();
            windowPosition = ((int)at.X, (int)at.Y);
            previousPosition = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)setPosition(window, &OnPosition);
        }

        return null;
    }

    private static string? WrapWindowProcedure()
    {
        var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            return "the window has no handle";
        }

        // The procedure to pass messages on to is known before the first message can arrive.
        previousProcedure = GetWindowLongPtrW(window, WindowProcedureIndex);
        if (previousProcedure == IntPtr.Zero || SetWindowLongPtrW(window, WindowProcedureIndex, (IntPtr)(delegate* unmanaged<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&OnMessage) == IntPtr.Zero)
        {
            int error = Marshal.GetLastPInvokeError();
            previousProcedure = IntPtr.Zero;
            return $"the window procedure cannot be wrapped (error {error})";
        }

        wrappedWindow = window;
        return null;
    }

    /// <summary>Forgets the window (call it before the window closes): a later window installs anew.</summary>
    public static void Uninstall()
    {
        lookedUp = null;
        if (wrappedWindow != IntPtr.Zero && OperatingSystem.IsWindows())
        {
            SetWindowLongPtrW(wrappedWindow, WindowProcedureIndex, previousProcedure);
        }

        wrappedWindow = IntPtr.Zero;
        previousProcedure = IntPtr.Zero;
        Installed = false;
        previousButton = null;
        previousCursor = null;
        previousPosition = null;
        windowPosition = null;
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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnPosition(IntPtr window, int x, int y)
    {
        windowPosition = (x, y);
        if (previousPosition is not null)
        {
            previousPosition(window, x, y);
        }
    }

    /// <summary>A window message on its way to the windowing library: positions are the client area's
    /// pixels, signed (a captured mouse can be left of or above the window).</summary>
    [UnmanagedCallersOnly]
    private static IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message is MessageMouseMove or MessageLeftDown or MessageLeftUp)
        {
            long packed = lParam;
            lastX = (short)(packed & 0xFFFF);
            lastY = (short)((packed >> 16) & 0xFFFF);
            var kind = message switch
            {
                MessageLeftDown => MouseEventKind.Press,
                MessageLeftUp => MouseEventKind.Release,
                _ => MouseEventKind.Move,
            };
            Add(new MouseEvent(kind, lastX, lastY));
        }

        return CallWindowProcW(previousProcedure, window, message, wParam, lParam);
    }

    private static void Add(MouseEvent e)
    {
        // Nobody reading (a loop that is not the game's): drop moves first, then everything.
        if (Queue.Count < QueueLimit || (e.Kind != MouseEventKind.Move && Queue.Count < 2 * QueueLimit))
        {
            Queue.Add(e);
        }
    }

    /// <summary>The file raylib was loaded from on macOS, as the dynamic loader names it.</summary>
    private static string? LoadedMacLibrary()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, "InitWindow", out var export))
        {
            return null;
        }

        return dladdr(export, out var info) != 0 && info.FileName != IntPtr.Zero ? Marshal.PtrToStringUTF8(info.FileName) : null;
    }

    [LibraryImport("/usr/lib/libSystem.B.dylib")]
    private static partial int dladdr(IntPtr address, out LoaderInfo info);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    /// <summary>What dladdr says of an address: the file, its base, the symbol and its address.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct LoaderInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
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
